/*
 * Compares two System.Text.Json set-ups: the source-generated contexts behind GameJson.Options and
 * JxJson.Options, and copies of the same options that use reflection. The tests supply a type and
 * a text, taken from filled records, the shipped configuration, odd literals or a real game start,
 * and hand them to AssertSameBothWays, where reflection sets the expected outcome. Filled builds
 * the record instances recursively, and CompiledTypes takes its cases from the contexts' own
 * attributes. The real-start test depends on static state such as FileRecord.record and
 * SdkBridge._callbacks, which the harness run has to fill before the comparisons begin.
 */
using System.Collections;
using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Game.Sdk;
using Game.Tests.Boot;
using Platform.Files;

namespace Game.Tests.Frame;

/// <summary>
/// The records' JSON metadata compiled with the game reads and writes every text exactly as run-time reflection does
/// under the same settings: saves, the configuration and the host protocol stay byte for byte what they were. Each
/// text is read by both and the results written by both; a text either fails to read with the same error or all four
/// texts agree.
/// </summary>
[Collection(StaticStateCollection.Name)]
public sealed class CompiledJsonTests
{
    /// <summary>
    /// The copy constructor carries over the converters, naming and number settings, so the
    /// resolver is the one thing that differs and any mismatch comes from the metadata. Working on
    /// a copy also leaves the game's own options unchanged.
    /// </summary>
    private static JsonSerializerOptions ByReflection(JsonSerializerOptions o) => new(o) { TypeInfoResolver = new DefaultJsonTypeInfoResolver() };

    /// <summary>
    /// Kept in static fields because an options instance caches the metadata it builds; a new copy
    /// for each case would repeat the reflection work.
    /// </summary>
    private static readonly JsonSerializerOptions gameReflection = ByReflection(GameJson.Options);
    private static readonly JsonSerializerOptions sdkReflection = ByReflection(JxJson.Options);

    /// <summary>
    /// Reflection runs first and decides which branch applies: if it throws, the compiled reader
    /// must throw the same error; if it reads the text, the written results must match. Callers
    /// therefore need not say whether a text is valid.
    /// </summary>
    private static void AssertSameBothWays(Type type, string text, bool sdk = false)
    {
        // The cast gives both arms of the conditional a common tuple type, since the two contexts
        // are different classes.
        var (compiled, reflection, context) = sdk
            ? (JxJson.Options, sdkReflection, (IJsonTypeInfoResolver)JxJsonContext.Default)
            : (GameJson.Options, gameReflection, GameJsonContext.Default);
        // Without this check, a type resolved by something other than the context could pass below
        // while its compiled metadata was never used.
        Assert.True(compiled.GetTypeInfo(type).OriginatingResolver == context, type + " is not read through its compiled metadata");
        object? byReflection, byCompiled;
        try { byReflection = JsonSerializer.Deserialize(text, type, reflection); }
        catch (Exception expected)
        {
            // ThrowsAny also accepts derived exceptions, so the exact type is compared separately.
            // A JsonException message normally includes the path and byte position, so equal
            // messages also mean that both readers stopped at the same place.
            var e = Assert.ThrowsAny<Exception>(() => JsonSerializer.Deserialize(text, type, compiled));
            Assert.Equal(expected.GetType(), e.GetType());
            Assert.Equal(expected.Message, e.Message);
            return;
        }
        // This read stands outside the try, so a text that reflection accepts and the compiled
        // reader rejects fails the test with the compiled reader's own exception.
        byCompiled = JsonSerializer.Deserialize(text, type, compiled);
        var written = JsonSerializer.Serialize(byReflection, type, reflection);
        // The same object goes through both writers here, so a difference points to the compiled
        // writer. The next line keeps the reflection writer and changes the object, so a
        // difference there points to the compiled reader. A text of "null" passes through as a
        // null object and is written as "null" again.
        Assert.Equal(written, JsonSerializer.Serialize(byReflection, type, compiled));
        Assert.Equal(written, JsonSerializer.Serialize(byCompiled, type, reflection));
    }

    /// <summary>
    /// Compares the resolver that supplied the metadata, not merely whether metadata exists. If no
    /// resolver knows the type, GetTypeInfo throws instead of this returning false.
    /// </summary>
    private static bool IsCompiled(Type type) => GameJson.Options.GetTypeInfo(type).OriginatingResolver == GameJsonContext.Default;

    /// <summary>Every record type of both settings, as the compiled metadata lists them.</summary>
    public static TheoryData<Type, bool> CompiledTypes()
    {
        // The attribute does not expose the type it was given, so the type is read from the raw
        // constructor argument. A record added to either context gets a test case without any
        // change here.
        var data = new TheoryData<Type, bool>();
        foreach (var (context, sdk) in new[] { (typeof(GameJsonContext), false), (typeof(JxJsonContext), true) })
            foreach (var a in context.GetCustomAttributesData().Where(a => a.AttributeType == typeof(JsonSerializableAttribute)))
                data.Add((Type)a.ConstructorArguments[0].Value!, sdk);
        return data;
    }

    /// <summary>An instance with a value in every member that differs from the default (Chinese, quotes, escapes,
    /// extremes), written by reflection, then read and written both ways.</summary>
    [Theory]
    [MemberData(nameof(CompiledTypes))]
    public void A_record_with_every_member_set_reads_and_writes_the_same(Type type, bool sdk)
    {
        var text = JsonSerializer.Serialize(Filled(type, 0), type, sdk ? sdkReflection : gameReflection);
        // An object with no written members is "{}", two characters long, and comparing that would
        // prove nothing. The one exempted type may be that short.
        Assert.True(text.Length > 2 || type == typeof(SdkStruct.R_clickNativeAdvResult), type + " was written as " + text);
        AssertSameBothWays(type, text, sdk);
    }

    /// <summary>
    /// Covers real tables at full size, where the filled records have just two entries per
    /// collection.
    /// </summary>
    [Fact]
    public void The_shipped_configuration_reads_and_writes_the_same()
    {
        var text = File.ReadAllText(AssetRoot.Resolve(CfgLoader.CFG_KEY));
        AssertSameBothWays(typeof(db.AllDbType), text);
    }

    /// <summary>
    /// The rows carry no expected outcome, because the reflection run supplies it. They include a
    /// wrong value type, a comment with a trailing comma, a repeated key, a text cut off in the
    /// middle, a bare null, and an array where an object is expected or the reverse.
    /// </summary>
    public static TheoryData<Type, string> BrokenTexts => new()
    {
        { typeof(SdkStruct.R_openAdvResult), "{\"code\":\"one\",\"msg\":\"\"}" },
        { typeof(SdkStruct.R_openAdvResult), "{/* a host's comment */\"code\":1,\"userData\":\"x\",}" },
        { typeof(SdkStruct.R_openAdvResult), "{\"code\":1,\"code\":2}" },
        { typeof(SdkStruct.R_openJumpGame), "{\"code\":1,\"jumpInfo\":{\"index\":\"1\"}}" },
        { typeof(SdkStruct.R_jumpOtherGameReward), "{\"rewards\":[[1,2],[3]],\"userData\":{\"a\":[1,\"二\"]}}" },
        { typeof(mgrGame.SaveInfo), "{\"coinLevel\":3," },
        { typeof(mgrGame.SaveInfo), "{\"stageIdDict\":{\"1\":1e999}}" },
        { typeof(mgrGame.SaveInfo), "{\"unknownMember\":5,\"bVibrate\":\"yes\"}" },
        { typeof(mgrGame.SaveInfo), "null" },
        { typeof(Dictionary<string, RecoreItemInfo>), "{\"2\":{\"amount\":\"500\",\"bRepeated\":false}}" },
        { typeof(Dictionary<string, RecoreItemInfo>), "[1,2,3]" },
        { typeof(Dictionary<string, RecoreItemInfo>), "{\"2\":null}" },
        { typeof(List<GameStatisticsHttp.CachedItem>), "{}" },
        { typeof(List<GameStatisticsHttp.CachedItem>), "[{\"typeid\":null,\"updata\":[\"a\",5]}]" },
        { typeof(db.AllDbType), "{\"card_db\":{\"1\":{\"sortOrder\":2.5}}}" },
        { typeof(db.AllDbType), "{\"item_add_sub_statis_db\":{\"1\":{}}}" },
        { typeof(db.AllDbType), "{\"card_db\":{\"1\":{\"id\":\"1\",\"name\":\"卡\\u0041\\ud83d\\ude00\"}}}" },
    };

    /// <summary>Texts a host, a hand-edited save or a damaged configuration may hold: the same result or the same error.</summary>
    [Theory]
    [MemberData(nameof(BrokenTexts))]
    public void An_odd_or_broken_text_gives_the_same_result_or_the_same_error(Type type, string text) => AssertSameBothWays(type, text);

    /// <summary>
    /// The second text includes a null entry, which is why the dictionary's value type is nullable.
    /// The sdk flag selects the JxJson settings and their context instead of the game's.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":{\"exp_name\":\"a\",\"exp_value\":\"x\"}}")]
    [InlineData("{\"a\":null,\"b\":{\"exp_name\":\"广告\",\"exp_value\":3,\"exp_time\":\"20261228\"}}")]
    public void The_sdk_s_ad_counters_read_the_same(string text) => AssertSameBothWays(typeof(Dictionary<string, JxAdvExpCacheItem?>), text, sdk: true);

    /// <summary>A real start: the save the game writes, every document in it, and the host replies it was sent.</summary>
    [Fact]
    public void A_real_start_s_save_and_host_replies_read_and_write_the_same()
    {
        using var game = new GameHarness(seed: 5);
        Assert.True(game.RunUntilMainScreen());
        game.RunSeconds(1);

        // The save is a flat map from key to string, and the strings are themselves JSON
        // documents. The outer map is compared here, the inner documents in the loop below.
        var record = FileRecord._encodeData(FileRecord.record!);
        AssertSameBothWays(typeof(Dictionary<string, string>), record);
        var documents = new (string key, Type type)[]
        {
            (mgrGame.SAVE_KEY, typeof(mgrGame.SaveInfo)),
            (mItem.SAVE_KEY, typeof(Dictionary<string, RecoreItemInfo>)),
            (mAutoIncreaseItem.SAVE_KEY, typeof(Dictionary<string, mAutoIncreaseItem.AutoIncreaseData>)),
            (mgrSign.SAVE_KEY, typeof(mgrSign.SaveInfo)),
            (mgrGuide.SAVE_KEY, typeof(Dictionary<string, string>)),
            (GameStatistics.SAVE_KEY, typeof(Dictionary<string, int>)),
            (mgrAdv.SAVE_KEY, typeof(Dictionary<string, int>)),
            (GameStatisticsHttp.KEY_ARR_DATA, typeof(List<GameStatisticsHttp.CachedItem>)),
        };
        int found = 0;
        foreach (var (key, type) in documents)
        {
            // A short run need not write every document, so a missing or empty one is skipped and
            // the count below decides whether enough were compared.
            if (FileRecord.getData(key) is not { Length: > 0 } text) continue;
            found++;
            AssertSameBothWays(type, text);
        }
        // Without a minimum, a start that saved nothing would pass with no document compared.
        Assert.True(found >= 3, "the save held " + found + " of the documents: " + record);

        // Every reply path the game listens to reads a compiled record (or the bare tree).
        foreach (var (path, parser) in SdkBridge._callbacks)
        {
            // The record type is recovered from the parser's first generic argument, so a callback
            // stored as a non-generic type would break this lookup.
            var type = parser.GetType().GetGenericArguments()[0];
            Assert.True(type == typeof(JsonNode) || IsCompiled(type), path + " reads " + type);
        }
        // Replies are recovered from the log: whatever follows the first "responseS:" in a message
        // is taken as the JSON text. Changing that marker in the game's logging leaves the list
        // empty and fails the next assertion.
        var replies = game.Logs.Lines.Select(l => l.Message).Where(m => m.Contains("responseS:", StringComparison.Ordinal))
            .Select(m => m[(m.IndexOf("responseS:", StringComparison.Ordinal) + "responseS:".Length)..]).ToList();
        Assert.NotEmpty(replies);
        foreach (var reply in replies)
        {
            var envelope = GameJson.Parse(reply)!.AsObject();
            AssertSameBothWays(typeof(SdkBridge.MSG_STRUCT), reply);
            // The envelope is compared for each reply, its data only when a callback is registered
            // for cmd and reads a record. JsonNode callbacks are left out because they have no
            // record metadata to compare.
            if (SdkBridge._callbacks.TryGetValue((string)envelope["cmd"]!, out var parser) && parser.GetType().GetGenericArguments()[0] is var type && type != typeof(JsonNode))
                AssertSameBothWays(type, envelope["data"]!.ToJsonString(GameJson.Options));
        }
    }

    /// <summary>Every host request record the game sends is compiled.</summary>
    [Fact]
    public void Every_host_record_is_compiled()
    {
        // Records are recognised by the prefixes C_ and R_ alone, so a nested type named
        // differently is not checked here. The count guards against a filter that matches nothing
        // and lets the loop pass empty.
        var records = typeof(SdkStruct).GetNestedTypes().Where(t => t.Name.StartsWith("C_", StringComparison.Ordinal) || t.Name.StartsWith("R_", StringComparison.Ordinal)).ToList();
        Assert.True(records.Count > 20);
        foreach (var t in records) Assert.True(IsCompiled(t), t + " is not compiled");
    }

    /// <summary>
    /// Mixes characters that JSON writers may escape differently: quotes, HTML-sensitive signs, a
    /// backslash, a tab, the line separator U+2028, non-ASCII letters and an emoji stored as a
    /// surrogate pair.
    /// </summary>
    private const string Text = "中文 \"引号\" <&> \\ \t \u2028 é 😀";

    // A value of the type with every member set; collections hold two entries.
    private static object? Filled(Type t, int depth)
    {
        // Unwrapped first, so that a nullable member receives a real value instead of staying
        // null.
        if (Nullable.GetUnderlyingType(t) is { } inner) return Filled(inner, depth);
        if (t == typeof(string) || t == typeof(object)) return Text;
        if (t == typeof(int)) return int.MinValue;
        if (t == typeof(long)) return long.MaxValue;
        if (t == typeof(double)) return 0.1;
        if (t == typeof(float)) return 3.4028235e38f;
        if (t == typeof(bool)) return true;
        // JsonNode is abstract and cannot be created by Activator below, so it needs a ready-made
        // tree.
        if (typeof(JsonNode).IsAssignableFrom(t)) return new JsonObject { ["键"] = Text, ["n"] = 1.5 };
        // Ends the recursion for types that contain themselves. Simple values are handled above,
        // so they are still filled at any depth; with the root at 0, a nested record, array or
        // collection at depth 6 becomes null.
        if (depth > 5) return null;
        if (t.IsArray)
        {
            // Arrays have no parameterless constructor, so they must be handled before the
            // Activator call.
            var e = t.GetElementType()!;
            var a = Array.CreateInstance(e, 2);
            a.SetValue(Filled(e, depth + 1), 0);
            a.SetValue(Filled(e, depth + 1), 1);
            return a;
        }
        // The value is held as object, so a struct stays in one box and the reflective setters
        // below change that same box.
        var value = Activator.CreateInstance(t)!;
        if (value is IDictionary map)
        {
            // Keys are strings or ints, and a dictionary with another key type would reject them.
            // Collections return before the member loops, which would otherwise set properties
            // such as Capacity.
            var args = GenericArguments(t, typeof(Dictionary<,>));
            foreach (var key in args[0] == typeof(string) ? new object[] { "1", "键" } : new object[] { 1, 2 })
                map[key] = Filled(args[1], depth + 1);
            return map;
        }
        if (value is IList list)
        {
            var arg = GenericArguments(t, typeof(List<>))[0];
            list.Add(Filled(arg, depth + 1));
            list.Add(Filled(arg, depth + 1));
            return list;
        }
        // Read-only fields are skipped here, and below so are properties without a setter and
        // indexers, which cannot be set without an index argument.
        foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance).Where(f => !f.IsInitOnly))
            f.SetValue(value, Filled(f.FieldType, depth + 1));
        foreach (var p in t.GetProperties(BindingFlags.Public | BindingFlags.Instance).Where(p => p.CanWrite && p.GetIndexParameters().Length == 0))
            p.SetValue(value, Filled(p.PropertyType, depth + 1));
        return value;
    }

    /// <summary>
    /// Walks up the base classes, so a class derived from Dictionary or List also yields its key
    /// and element types. A collection built on neither ends in the exception, which names the type
    /// to add support for.
    /// </summary>
    private static Type[] GenericArguments(Type t, Type definition)
    {
        for (var b = t; b != null; b = b.BaseType)
            if (b.IsGenericType && b.GetGenericTypeDefinition() == definition) return b.GetGenericArguments();
        throw new InvalidOperationException(t + " is no " + definition.Name);
    }
}
