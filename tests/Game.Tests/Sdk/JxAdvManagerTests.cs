/*
 * Runs ad requests through JxAdvManager on a started host, from choosing scheme, template and
 * object to the answer and the counters. Start loads a show list, which creates the fake ad
 * objects; a test then opens a slot, either by a command sent to the host or directly through
 * Open, and plays the ad channel's part on the fake. Outcomes are read from the host's replies,
 * the Results collector, FakeAd.Calls and JxAdvExpManager. Random draws and the clock are scripted
 * through the static JxTools hooks, and the fakes keep static lists that are cleared around each
 * test.
 */
using System.Text.Json.Nodes;
using Game.Sdk;

namespace Game.Tests.Sdk;

/// <summary>The ad strategy engine on the real host, with the fake channel module's ad objects.</summary>
[Collection("Sdk")]
public sealed class JxAdvManagerTests : IDisposable
{
    /// <summary>
    /// Kept so that Dispose can end the host even when an assertion fails midway.
    /// </summary>
    private SdkHarness? harness;
    /// <summary>
    /// JxTools.now reads this field on each call, so Advance takes effect at once. It moves only
    /// the cool-downs and counter periods; host timers and queued replies move with StepSeconds.
    /// </summary>
    private DateTime clock = new(2020, 3, 2, 10, 0, 0);

    public JxAdvManagerTests()
    {
        // Has to be registered before Start, whose config refers to the module by name.
        JxModuleRegistry.Register<FakeAdModule>(FakeAdModule.NAME);
        FakeAd.Clear();
    }

    public void Dispose()
    {
        harness?.Dispose();
        JxModuleRegistry.Unregister(FakeAdModule.NAME);
        FakeAd.Clear();
    }

    /// <summary>Starts the host with the fake module and the given ad show list (and extra config).</summary>
    private SdkHarness Start(string showList, Action<JsonObject>? edit = null)
    {
        var h = harness = new SdkHarness();
        JxTools.now = () => clock;
        h.Configure(c =>
        {
            c["s_sdk_module_list"] = FakeAdModule.NAME;
            // The show list is JSON text held as a string inside the config, not a nested object.
            c["t_sdk_cop_default_cop"]!["o_sdk_adv_show_list"] = showList;
            // Runs last, so a test can override what was set above.
            edit?.Invoke(c);
        });
        h.Start();
        // Stops a test here if the host failed to start, or reported its start more than once.
        Assert.Equal(new[] { true }, h.StartResults);
        return h;
    }

    private void Advance(double seconds) => clock = clock.AddSeconds(seconds);

    /// <summary>Scripted draws: each call of the random source gives the next value.</summary>
    private static void Rolls(params double[] values)
    {
        // After the last value the draws repeat it, so Rolls(0.0) gives 0 for good. A draw turns
        // into a roll from 1 to the weight sum: 0.505 of 100 is 50.5, which is roll 51.
        int i = 0;
        JxTools.nextDouble = () => values[Math.Min(i++, values.Length - 1)];
    }

    private sealed class Results
    {
        /// <summary>
        /// A list and not a single slot, so that a second answer to the same request shows up as a
        /// failure.
        /// </summary>
        public readonly List<JxAdvItem> items = new();
        public void Add(JxAdvItem item) => items.Add(item);
        /// <summary>
        /// Asserts exactly one answer whenever it is read, so Errors checks that too.
        /// </summary>
        public JxAdvItem Single => Assert.Single(items);
        public string[] Errors => Single.errStack.Select(e => e.errMsg!).ToArray();
    }

    private static Results Open(string advId, string data = "{}")
    {
        var r = new Results();
        // The answer may come during this call or much later, for example on close. The returned
        // Results can thus be empty at first and fill up afterwards.
        JxAdvManager.openAdv(advId, JsonNode.Parse(data), r.Add);
        return r;
    }

    /// <summary>
    /// The sub ids are given once as a string and once as a number; both must open slot 1001.
    /// </summary>
    private const string OneVideo = """
    {"templates":{"1":{"moduleName":"FakeVideo","args":["v1"]}},
     "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":["2001",3001]}}}
    """;

    [Fact]
    public void A_rewarded_video_climbs_the_chain_and_reaches_the_game_as_the_open_result()
    {
        var h = Start(OneVideo);
        h.Send("/c/setVersion", "{\"version\":\"1\"}");
        h.StepSeconds(0.2f);
        // Drops the replies to the start and to setVersion, so that the later comparison sees only
        // the ad replies.
        h.Replies.Clear();

        h.Send("/c/openAdv", "{\"advId\":\"1001\",\"tag\":\"t1\",\"userData\":\"{\\\"advName\\\":\\\"ad_x\\\"}\",\"type\":\"video\",\"rewardType\":\"r\"}");
        var video = FakeAd.Get<FakeVideo>("v1");
        Assert.True(video.isPlaying);
        h.StepSeconds(0.2f);
        Assert.DoesNotContain("/c/openAdvResult", h.ReplyCmds()); // a video rewards on its close, not its show

        h.Send("/c/closeAdv", "{\"advId\":\"1001\",\"closeType\":1}");
        h.StepSeconds(0.2f);

        // The reward answer must come before the close answer, although a single close command
        // causes both.
        Assert.Equal(new[] { "/c/openAdvResult", "/c/closeAdvResult" }, h.ReplyCmds());
        var d = h.ReplyData("/c/openAdvResult");
        Assert.Equal(1, (int)d["code"]!);
        Assert.Equal("1001", (string?)d["advId"]);
        Assert.Equal("t1", (string?)d["tag"]);
        // userData is opaque text to the SDK and must come back unchanged, not parsed into an
        // object.
        Assert.Equal("{\"advName\":\"ad_x\"}", (string?)d["userData"]);
        Assert.Equal("video", (string?)d["type"]);
        // No load is recorded, because the fake reports itself ready and is played straight away.
        Assert.Equal(new[] { "init v1", "play v1", "close v1" }, FakeAd.Calls);
        Assert.False(video.isPlaying);
        // Request, show and user close of template 1, counted per period.
        var exp = JxAdvExpManager.Instance;
        Assert.Equal(1, exp.getStoreValue("dtid1.rc"));
        Assert.Equal(1, exp.getStoreValue("dtid1.sc"));
        Assert.Equal(1, exp.getStoreValue("datypevideo.mcc"));
        Assert.Equal(0, exp.getStoreValue("dtid1.fc"));
    }

    [Fact]
    public void Scheme_template_and_object_are_chosen_by_weight_rule_and_cool_down_and_each_request_answers_the_game_once()
    {
        var h = Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["i1"]},
                      "2":{"moduleName":"FakeVideo","args":["v1","v2"],"argWeightsData":[30,70]},
                      "3":{"moduleName":"FakeVideo","args":["v3"],"exp":"dtid2.sc"}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"],"weight":40},{"tids":["3","2"],"tidWeights":[100,100],"weight":60}],
                             "subAids":[],"rcd":5000}}}
        """);
        h.Send("/c/setVersion", "{\"version\":\"1\"}");
        h.StepSeconds(0.2f);
        h.Replies.Clear();

        // Scheme roll 51 of 100 takes the second scheme; template 3 comes first but its rule needs a show of
        // template 2, so template 2 follows; object roll 41 of 100 passes v1 (30) and takes v2 (70).
        Rolls(0.505, 0.2525, 0.2525, 0.405, 0.505, 0.2525, 0.2525);
        h.Send("/c/openAdv", "{\"advId\":\"1001\"}");
        // closeType 0 is not a user close, which is why dtid2.mcc stays 0 below while template 3,
        // closed with 1, gets 1.
        h.Send("/c/closeAdv", "{\"advId\":\"1001\",\"closeType\":0}");
        Advance(3);
        // The refused request must not take a draw. The next value, 0.505, is then the third
        // request's scheme roll; had it been used up here, 0.2525 would give roll 26 and choose
        // the first scheme.
        h.Send("/c/openAdv", "{\"advId\":\"1001\"}"); // inside the slot's 5 s cool-down
        Advance(2);
        h.Send("/c/openAdv", "{\"advId\":\"1001\"}"); // template 3's rule now holds
        h.Send("/c/closeAdv", "{\"advId\":\"1001\",\"closeType\":1}");
        h.StepSeconds(0.2f);

        Assert.Equal(new[] { "play v2", "play v3" }, FakeAd.Calls.Where(c => c.StartsWith("play")));
        var results = h.Replies.Select(r => JsonNode.Parse(r)!).Where(n => (string?)n["cmd"] == "/c/openAdvResult")
            .Select(n => (int)n["data"]!["code"]!).ToArray();
        // The middle 0 is the request refused by the cool-down, which still gets its own answer.
        Assert.Equal(new[] { 1, 0, 1 }, results);
        Assert.Equal(1, JxAdvExpManager.Instance.getStoreValue("dtid3.mcc"));
        Assert.Equal(0, JxAdvExpManager.Instance.getStoreValue("dtid2.mcc"));
    }

    [Fact]
    public void A_failed_request_reaches_the_game_once_with_code_0()
    {
        var h = Start(OneVideo);
        h.Send("/c/setVersion", "{\"version\":\"1\"}");
        // The object already exists because Start creates it from the show list; its mode can be
        // changed up to the moment it plays.
        FakeAd.Get<FakeVideo>("v1").mode = FakeMode.Fail;
        h.Send("/c/openAdv", "{\"advId\":\"1001\"}");
        h.Send("/c/openAdv", "{\"advId\":\"nope\"}");
        h.StepSeconds(0.3f);

        var results = h.Replies.Select(r => JsonNode.Parse(r)!).Where(n => (string?)n["cmd"] == "/c/openAdvResult").ToList();
        Assert.Equal(2, results.Count);
        Assert.All(results, r => Assert.Equal(0, (int)r["data"]!["code"]!));
        // Both the failed ad and the unknown slot are answered, in the order of the requests and
        // with the id the game sent.
        Assert.Equal(new[] { "1001", "nope" }, results.Select(r => (string?)r["data"]!["advId"]));
    }

    [Fact]
    public void Video_under_a_show_template_rewards_on_close_but_not_after_a_skip()
    {
        Start(OneVideo);
        var video = FakeAd.Get<FakeVideo>("v1");
        var first = Open("1001");
        // The ad is on screen, but a video earns its reward only when it closes, so nothing has
        // been answered yet.
        Assert.Empty(first.items);
        JxAdvManager.closeAdv("1001", false);
        Assert.True(first.Single.isSuccess);

        var second = Open("1001");
        // The skip alone answers nothing. It marks the ad, so the close that follows ends the
        // request as a failure.
        video.jx_didSkip();
        JxAdvManager.closeAdv("1001", true);
        Assert.Equal(JxAdvItem.ItemState.fail, second.Single.state);
        Assert.Equal(new[] { "广告已经关闭" }, second.Errors);
    }

    [Fact]
    public void A_click_template_rewards_on_the_first_click_only()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["i1"],"rewardType":"click"}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]}}}
        """);
        var r = Open("1001");
        Assert.Empty(r.items); // shown, not clicked
        JxAdvManager.clickAdv("1001");
        JxAdvManager.clickAdv("1001");
        Assert.True(r.Single.isSuccess);
        // Both clicks reach the ad object, as the calls below show, but only the first is counted
        // and rewarded.
        Assert.Equal(1, JxAdvExpManager.Instance.getStoreValue("dtid1.cc"));
        Assert.Equal(new[] { "play i1", "click i1", "click i1" }, FakeAd.Calls.Where(c => !c.StartsWith("init")));
    }

    [Fact]
    public void An_interstitial_rewards_on_show_and_a_later_failure_sends_no_second_answer()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["i1","i2"]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]}}}
        """);
        Rolls(0.0);
        var r = Open("1001");
        Assert.True(r.Single.isSuccess);
        // The request was already answered on show, so this late failure must neither answer again
        // nor move on to i2.
        FakeAd.Get<FakeInter>("i1").jx_showFailed(new JxError(0, "late", "fake"));
        JxAdvManager.closeAdv("1001", true);

        Assert.Single(r.items);
        Assert.DoesNotContain("play i2", FakeAd.Calls); // an ended request plays nothing more
    }

    [Fact]
    public void A_failing_object_hands_over_to_the_next_and_is_counted_as_failed()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeVideo","args":["v1","v2"],"argWeightsData":[100,100]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]}}}
        """);
        FakeAd.Get<FakeVideo>("v1").mode = FakeMode.Fail;
        var r = Open("1001");
        JxAdvManager.closeAdv("1001", false);

        Assert.True(r.Single.isSuccess);
        // The close goes only to v2, the object that is playing, and not to v1, which failed.
        Assert.Equal(new[] { "play v1", "play v2", "close v2" }, FakeAd.Calls.Where(c => !c.StartsWith("init")));
        Assert.Equal(1, JxAdvExpManager.Instance.getStoreValue("dtid1.fc"));
        // rc counts tries of ad objects, not calls to openAdv: one request that tries v1 and then
        // v2 leaves 2 requests and 1 failure.
        Assert.Equal(2, JxAdvExpManager.Instance.getStoreValue("dtid1.rc"));
    }

    [Fact]
    public void When_every_candidate_fails_the_request_ends_with_the_whole_error_list()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeVideo","args":["v1"]},"2":{"moduleName":"NoSuchClass","args":["x"]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1","2"]}],"subAids":[]}}}
        """);
        FakeAd.Get<FakeVideo>("v1").mode = FakeMode.Fail;
        Rolls(0.0);
        var r = Open("1001");

        Assert.Equal(JxAdvItem.ItemState.fail, r.Single.state);
        // Errors pile up from the inside out: the object's own error, then one for template 1 with
        // nothing left to try, one for template 2 whose class yields no object, and last the
        // scheme's.
        Assert.Equal(new[] { "no fill v1", "该模板 所有广告对象都不可用", "该模板 所有广告对象都不可用", "该策略 所有模板都不可用" }, r.Errors);
        // The slot must be released after a failure, or later requests would be refused as already
        // playing.
        Assert.Empty(JxAdvManager.Instance.playingADCache);
    }

    /// <summary>
    /// Covers all zero, a mix of negative and zero, and all negative. None of these gives a
    /// candidate a share of the roll.
    /// </summary>
    [Theory]
    [InlineData("[0,0]")]
    [InlineData("[-1,0]")]
    [InlineData("[-5,-5]")]
    public void Candidates_that_all_weigh_zero_or_less_end_the_request_at_once(string weights)
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeVideo","args":["v1","v2"],"argWeightsData":
        """ + weights + """
        }},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]},
                     "1002":{"schemes":[{"tids":["1"],"tidWeights":
        """ + weights + """
        }],"subAids":[]}}}
        """);
        var objects = Open("1001");
        var templates = Open("1002");

        // Slot 1001 still finds its template and fails among the objects, hence two errors. Slot
        // 1002 fails one level higher, when choosing a template, and has only the scheme's error.
        Assert.Equal(new[] { "该模板 所有广告对象都不可用", "该策略 所有模板都不可用" }, objects.Errors);
        Assert.Equal(new[] { "该策略 所有模板都不可用" }, templates.Errors);
        Assert.DoesNotContain(FakeAd.Calls, c => c.StartsWith("play"));
        Assert.Empty(JxAdvManager.Instance.playingADCache);
    }

    /// <summary>
    /// Slot 1001's weights add up to 100. In slot 1002 the 250 is capped at 100, so the sum is 200
    /// and not 350.
    /// </summary>
    private const string TwoSchemes = """
    {"templates":{"1":{"moduleName":"FakeInter","args":["a"]},"2":{"moduleName":"FakeInter","args":["b"]}},
     "advSlots":{"1001":{"schemes":[{"tids":["1"],"weight":30},{"tids":["2"],"weight":70}],"subAids":[]},
                 "1002":{"schemes":[{"tids":["1"],"weight":250},{"tids":["2"],"weight":100}],"subAids":[]}}}
    """;

    [Theory]
    [InlineData("1001", 0, "a")]    // roll 1
    [InlineData("1001", 29, "a")]   // roll 30
    [InlineData("1001", 30, "b")]   // roll 31
    [InlineData("1001", 99, "b")]   // roll 100
    [InlineData("1002", 99, "a")]   // a weight of 250 counts as 100: rolls 1 to 100 take the first
    [InlineData("1002", 100, "b")]
    public void The_scheme_is_chosen_by_weight(string advId, int roll, string played)
    {
        Start(TwoSchemes);
        int sum = advId == "1001" ? 100 : 200;
        // The added 0.5 aims at the middle of a step, so floating point rounding cannot tip the
        // roll over: 29 gives 29.5, roll 30, still "a"; 30 gives 30.5, roll 31, "b". The 0.0
        // serves the draws after the scheme.
        Rolls((roll + 0.5) / sum, 0.0);
        var r = Open(advId);

        Assert.True(r.Single.isSuccess);
        Assert.Equal(new[] { "play " + played }, FakeAd.Calls.Where(c => c.StartsWith("play")));
    }

    [Fact]
    public void A_template_rule_gates_it_until_its_counter_allows()
    {
        // Template 1 only plays once template 2 has been shown today; weights 100 always try 1 first.
        Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["a"],"exp":"dtid2.sc"},"2":{"moduleName":"FakeInter","args":["b"]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1","2"]}],"subAids":[]}}}
        """);
        // Template 1 is blocked while dtid2.sc is 0, so "b" plays, and its show raises that
        // counter to 1.
        var first = Open("1001");
        // Frees the slot; without this close the second request would be refused as already
        // playing.
        JxAdvManager.closeAdv("1001", true);
        var second = Open("1001");

        Assert.True(first.Single.isSuccess);
        Assert.True(second.Single.isSuccess);
        Assert.Equal(new[] { "play b", "play a" }, FakeAd.Calls.Where(c => c.StartsWith("play")));
    }

    [Fact]
    public void A_scheme_rule_that_fails_fails_the_request()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["a"]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"],"exp":"3>1"}],"subAids":[]}}}
        """);
        // Numbers are looked up as counter keys and read as 0, so the rule compares 0 > 0. The
        // request ends at the scheme, with no template or object error.
        Assert.Equal(new[] { "该策略 calcExp false exp:3>1" }, Open("1001").Errors);
    }

    [Fact]
    public void The_slot_cool_down_counts_from_the_last_request()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeInter","args":["a"]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[],"rcd":5000}}}
        """);
        Assert.True(Open("1001").Single.isSuccess); // the first request never hits the cool-down
        JxAdvManager.closeAdv("1001", true);
        Advance(3);
        Assert.Equal(new[] { "该广告位【1001】处在CD中" }, Open("1001").Errors);
        Advance(2);
        // Exactly 5 s after the accepted request, so the limit itself already passes. Had the
        // refused request at 3 s restarted the count, only 2 s would have gone by.
        Assert.True(Open("1001").Single.isSuccess);
    }

    [Fact]
    public void A_second_request_waits_until_the_first_is_closed_and_sub_ids_open_the_slot()
    {
        Start(OneVideo);
        var first = Open("2001");
        // The refusal leaves the first request untouched, and it is still rewarded on the close
        // below.
        Assert.Equal(new[] { "广告位【2001】已有广告请求中或正在展示" }, Open("2001").Errors);
        JxAdvManager.closeAdv("2001", false);
        Assert.True(first.Single.isSuccess);
        // The item keeps the id the caller used, not the slot's main id 1001.
        Assert.Equal("2001", first.Single.advId);

        FakeAd.Get<FakeVideo>("v1").mode = FakeMode.Fail;
        // An error from v1 itself shows that the numeric sub id reached the slot; an unknown id
        // gets the "not configured" error of the next line.
        Assert.Equal(new[] { "no fill v1", "该模板 所有广告对象都不可用", "该策略 所有模板都不可用" }, Open("3001").Errors);
        Assert.Equal(new[] { "该广告位【nope】未配置广告" }, Open("nope").Errors);
    }

    [Fact]
    public void An_object_already_playing_refuses_and_the_template_tries_the_next()
    {
        Start("""
        {"templates":{"1":{"moduleName":"FakeVideo","args":["v1"]},"2":{"moduleName":"FakeVideo","args":["v1","v2"],"argWeightsData":[100,100]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]},"1002":{"schemes":[{"tids":["2"]}],"subAids":[]}}}
        """);
        Open("1001"); // v1 now plays for slot 1001 (templates share objects by class and arg)
        var r = Open("1002");
        JxAdvManager.closeAdv("1002", false);

        Assert.True(r.Single.isSuccess);
        // "play v1" appears once: the busy object is passed over before its playAdv is called a
        // second time.
        Assert.Equal(new[] { "play v1", "play v2" }, FakeAd.Calls.Where(c => c.StartsWith("play")));
        // Both templates name v1, yet only one object was created. FakeAd.Get relies on this, as
        // it throws on two matches.
        Assert.Single(FakeAd.All.OfType<FakeVideo>(), v => v.arg == "v1");
    }

    [Fact]
    public void Video_objects_wait_for_their_launch_cool_down()
    {
        Start(OneVideo, c => c["i_sdk_adv_video_launch_cd"] = 30000);
        // The clock has not moved since Start, so none of the 30000 ms has passed.
        Assert.Equal(new[] { "该广告对象暂时不允许播放", "该模板 所有广告对象都不可用", "该策略 所有模板都不可用" }, Open("1001").Errors);
        Advance(31);
        var r = Open("1001");
        JxAdvManager.closeAdv("1001", false);
        Assert.True(r.Single.isSuccess);
    }

    [Fact]
    public void An_ordinary_object_that_is_not_ready_plays_after_its_load_or_fails_with_it()
    {
        Start(OneVideo);
        var v = FakeAd.Get<FakeVideo>("v1");
        // Makes the next request start a load and wait for its result before playing.
        v.ready = false;
        var r = Open("1001");
        Assert.Contains("load v1", FakeAd.Calls);
        Assert.DoesNotContain("play v1", FakeAd.Calls);
        // The test stands in for the channel's load callback. The waiting request then plays,
        // although ready is still false.
        v.jx_loadSuccess();
        Assert.Contains("play v1", FakeAd.Calls);
        JxAdvManager.closeAdv("1001", false);
        Assert.True(r.Single.isSuccess);

        // ready is still false, so this request loads too, and the failed load becomes its first
        // error.
        var failed = Open("1001");
        v.jx_loadFailed(new JxError(0, "load failed", "fake"));
        Assert.Equal(JxAdvItem.ItemState.fail, failed.Single.state);
        Assert.Equal("load failed", failed.Errors[0]);
    }

    [Fact]
    public void A_preload_object_refuses_until_loaded_and_retries_a_failed_load_later()
    {
        var h = Start("""
        {"templates":{"1":{"moduleName":"FakePreloadVideo","args":["p1"],"loadTypes":[2]}},
         "advSlots":{"1001":{"schemes":[{"tids":["1"]}],"subAids":[]}}}
        """);
        var p = FakeAd.Get<FakePreloadVideo>("p1");
        Assert.Equal(JxAdvEnum.LoadType.preload, p.loadType);
        Assert.Equal(new[] { "init p1", "load p1" }, FakeAd.Calls); // configured: loads at once
        // The fake's ready flag is true here, so the refusal comes from the load that has not
        // reported success yet.
        Assert.Equal("该广告对象未准备好", Open("1001").Errors[0]);

        p.jx_loadFailed(new JxError(0, "no fill", "fake"));
        h.StepSeconds(19);
        // Still only the first load: neither the refused request nor the first 19 s after the
        // failure started another.
        Assert.Single(FakeAd.Calls, "load p1");
        h.StepSeconds(1.5f);
        // At 20.5 s the second load is there, so the retry falls due between 19 and 20.5 s. The
        // host's steps drive it; the scripted clock has not moved.
        Assert.Equal(2, FakeAd.Calls.Count(c => c == "load p1"));
        p.jx_loadSuccess();
        var r = Open("1001");
        JxAdvManager.closeAdv("1001", false);
        Assert.True(r.Single.isSuccess);
    }

    [Fact]
    public void A_show_list_of_the_wrong_shape_is_refused_and_the_previous_maps_stay()
    {
        var h = Start(OneVideo);
        // Assigning the config makes the manager read the show list at once. Here templates is an
        // array and not an object, so the whole list is refused.
        JxCop.serviceJsonData = new JsonObject { ["o_sdk_adv_show_list"] = "{\"templates\":[],\"advSlots\":{}}" };
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Base/trimAd/JxAdvManager: templates is null,please check");
        Assert.True(JxAdvManager.Instance.advSlotCache.ContainsKey("1001"));

        JxCop.serviceJsonData = new JsonObject { ["o_sdk_adv_show_list"] = "{\"templates\":{},\"advSlots\":{\"9\":{\"schemes\":[]}}}" };
        // An empty templates object has the right shape, so this list replaces the old maps and
        // slot 1001 disappears.
        Assert.False(JxAdvManager.Instance.advSlotCache.ContainsKey("1001"));
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/trimAd/JxAdvSlot: 【警告】广告位【 9 】缺少必配字段subAids,或该字段格式非法");
        // A slot with a missing field stays in the map as not initialised, so its error differs
        // from the one for an unknown slot.
        Assert.Equal(new[] { "该广告位【9】未初始化成功，请检查配置" }, Open("9").Errors);
    }

    [Fact]
    public void Closing_an_ad_that_is_not_playing_only_logs()
    {
        var h = Start(OneVideo);
        JxAdvManager.closeAdv("1001", true);
        Assert.Contains(h.Logs.Lines, l => l.Message == "JxSDK/Base/trimAd/JxAdvManager: 该广告位【1001】并未播放广告");
        // The close ends at the log line and does not reach any ad object.
        Assert.DoesNotContain(FakeAd.Calls, c => c.StartsWith("close"));
    }

    [Fact]
    public void With_statistics_on_the_request_leaves_its_ad_rows()
    {
        Start(OneVideo, c => c["i_sdk_tallyhub_mode"] = 1);
        var r = Open("1001", "{\"tag\":\"tg\"}");
        JxAdvManager.closeAdv("1001", false);
        Assert.True(r.Single.isSuccess);

        var rows = JxStatisStorage.Instance.cacheList.Select(t => JsonNode.Parse(t)!)
            .Where(n => (string?)n["typeid"] == "game730-3").Select(n => n["updata"]!.AsArray().Select(x => (string)x!).ToArray()).ToList();
        // Index 5 holds the event name. The rows follow the life of one request, from the total
        // request to the success on close.
        Assert.Equal(new[] { "totalAdvRequest", "branchAdvRequest", "playStart", "playCompletion", "success" }, rows.Select(u => u[5]));
        var playStart = rows[2];
        // T, U, E, four fields, CV, SV, the six remaining fields
        Assert.Equal(15, playStart.Length);
        // The end of a range is exclusive, so 3..7 covers indexes 3 to 6. The three values before
        // it are not compared.
        Assert.Equal(new[] { "fake", "video", "playStart", "" }, playStart[3..7]);
        Assert.Equal(new[] { "1.0.0", "1.0.0" }, playStart[7..9]);
        // Among the last six fields are the slot id, the tag passed to Open and the arg of the
        // object that played.
        Assert.Equal(new[] { "", "1001", "tg", "", "v1", "" }, playStart[9..]);
    }
}
