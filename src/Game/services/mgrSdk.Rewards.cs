using System.Text.Json;
using System.Text.Json.Nodes;
using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Replies that grant items: redeem codes and promotion rewards. They pay only against a request of that kind
/// that this run sent and that is still waiting, and only for items that exist, in positive, bounded counts.
/// </summary>
public sealed partial class mgrSdk
{
    /// <summary>The largest count one granted entry may carry; a larger one is refused as corrupt.</summary>
    public const int MAX_GRANT_COUNT = 100_000_000;
    /// <summary>The most that one redeem reply pays in all; entries past it are refused.</summary>
    public const long MAX_GRANT_TOTAL = MAX_GRANT_COUNT;
    /// <summary>The most entries one redeem reply may grant; a longer list is cut there.</summary>
    public const int MAX_GRANT_ENTRIES = 100;

    private static int pendingCdkCount;
    private static int pendingJumpCount;

    public static void sendCDK(string? cdkStr)
    {
        Log.Info("请求验证码:" + cdkStr);
        if (string.IsNullOrEmpty(cdkStr))
        {
            mgrAlert.alertText("请输入兑换码!");
            return;
        }
        pendingCdkCount++;
        SdkBridge.sendToSdk("/c/useCdkey", new SdkStruct.C_useCdkey { userId = uuid, cdkStr = cdkStr, channelId = "0" });
    }

    /// <summary>Logs a jump to a promoted game and asks the host for it; a reward may come back later.</summary>
    public static void jumpOtherGame(string? gameIndex, string? type, string? userData)
    {
        Log.Info("jumpOtherGame:" + gameIndex);
        pendingJumpCount++;
        SdkBridge.sendToSdk("/c/jumpOtherGame", new SdkStruct.C_jumpOtherGame { gameIndex = gameIndex, type = type, userData = userData });
    }

    /// <summary>Whether an item or card of that id exists in the configuration.</summary>
    public static bool isGrantableItem(string? itemId) =>
        !string.IsNullOrEmpty(itemId) && (db.get_item_db(itemId) != null || db.get_card_db(itemId) != null);

    private static bool isGrantableCount(long count) => count > 0 && count <= MAX_GRANT_COUNT;

    public static void onUseCDKResult(JsonNode? data)
    {
        if (pendingCdkCount <= 0)
        {
            Log.Warning("兑换码结果没有对应的请求, 忽略");
            return;
        }
        if (data?["code"] is not JsonValue cv)
        {
            // A reply without its code cannot be read: it is dropped and settles nothing.
            Log.Error("兑换码结果没有code字段, 已丢弃: " + (data?.ToJsonString() ?? "null"));
            return;
        }
        pendingCdkCount--;
        var code = textOf(cv);
        if (code == "1")
        {
            mgrAlert.alertText("兑换码兑换成功！");
            if (data!["data"] is not JsonArray goods) return;
            var got = new List<ItemInfo>();
            long total = 0;
            foreach (var g in goods)
            {
                if (got.Count == MAX_GRANT_ENTRIES)
                {
                    Log.Warning("兑换码物品条目过多, 只发放前 " + MAX_GRANT_ENTRIES + " 条, 共 " + goods.Count + " 条");
                    break;
                }
                var itemId = g?["goodsid"] is JsonValue idv ? textOf(idv) : null;
                long count = g?["count"] is JsonValue c && c.GetValueKind() == JsonValueKind.Number && c.TryGetValue<long>(out var n) ? n : 0;
                if (!isGrantableItem(itemId) || !isGrantableCount(count))
                {
                    Log.Warning("兑换码物品无效, 忽略: " + g?.ToJsonString());
                    continue;
                }
                if (total + count > MAX_GRANT_TOTAL)
                {
                    Log.Warning("兑换码奖励总数超出上限 " + MAX_GRANT_TOTAL + ", 忽略: " + g!.ToJsonString());
                    continue;
                }
                total += count;
                mItem.Inst?.addItem(itemId!, count, ITEM_CHANGE_REASON.CDKEY);
                got.Add(new ItemInfo { itemId = itemId!, count = (int)count });
            }
            JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_USE_CDK_SUC, got);
        }
        else if (code == "-1")
        {
            mgrAlert.alertText(data!["data"] is JsonValue mv ? textOf(mv) : data["data"]?.ToJsonString());
        }
        else
        {
            mgrAlert.alertText("兑换码兑换失败");
        }
    }

    private static void onJumpOtherGameResult(SdkStruct.R_jumpOtherGameNormal? r)
    {
        if (r == null) return;
        if (r.code == 1)
        {
            JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_JUMP_GAME_SUC, r.userData);
            return;
        }
        Log.Info(r.msg ?? "");
        // A failed jump earns nothing.
        if (pendingJumpCount > 0) pendingJumpCount--;
    }

    public static void onJumpOtherGameRewardResult(SdkStruct.R_jumpOtherGameReward? r)
    {
        if (r == null) return;
        if (pendingJumpCount <= 0)
        {
            Log.Warning("互推奖励没有对应的请求, 忽略");
            return;
        }
        pendingJumpCount--;
        if (r.code != 1)
        {
            Log.Warning("onJumpOtherGameRewardResult no reward:" + r.msg);
            return;
        }
        if (r.rewards is { Length: > 0 } && r.rewards[0] is { Length: >= 2 } pair)
        {
            var itemId = pair[0].ToString();
            if (isGrantableItem(itemId) && isGrantableCount(pair[1])) mItem.Inst?.addItem(itemId, pair[1], -1);
            else Log.Warning("互推奖励物品无效, 忽略: " + itemId + " * " + pair[1]);
        }
        JxEventDispatcher.DispatchEventImm(BASE_MSG.SDK_JUMP_GAME_REWARD, r.userData);
    }

    private static string? textOf(JsonValue v) =>
        v.GetValueKind() == JsonValueKind.String ? v.GetValue<string>() : v.ToJsonString();
}
