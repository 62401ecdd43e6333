/*
 * Builds the ordered field list of one statistics record and passes it on to be queued.
 * postTallyhubWithType fits the SDK's fields to the kind, merge places them among the caller's,
 * and receiveForTypeAndData stores the result only while statistics are on. The level kinds share
 * levelStartMsgList and level_2_isGuide with the pause and resume handlers, so a levelStart must
 * come before its levelComplete.
 */
using System.Globalization;

namespace Game.Sdk;

/// <summary>Building a record: the SDK's fields interleaved with the caller's by the kind's slot table.</summary>
public sealed partial class JxStatisManager
{
    public bool postTallyhubWithType(JxStatisReportType type, string?[] data)
    {
        data ??= Array.Empty<string?>();
        var slots = JxStatisEnum.StanceFromStatisReportType(type);
        if (slots.Length == 0)
        {
            JxLog.logWarning(TAG, "JxStatisReportType type错误");
            return false;
        }
        string T = JxTools.GetTime(TIME_FORMAT);
        string U = JxUserDevice.uuid;
        const string E = "";
        string CV = JxCop.copVersion, SV = jxsdkVersion, CH = JxCop.copChannelId;
        var sdk = new List<string?> { T, U, E, CV, SV, CH };
        // Each case must leave as many SDK fields as the kind's slot table has positions, in that
        // order. Kinds without a case keep all six.
        switch (type)
        {
            case JxStatisReportType.startGame:
                var channel = JxChannelInfo.channelInfo;
                // Leaves U and E, and the 14 fields added below make 16 for slots 1 to 16;
                // position 0 is the caller's start time.
                sdk.RemoveRange(3, 3);
                sdk.RemoveAt(0);
                sdk.AddRange(new[]
                {
                    JxTools.DeviceUniqueIdentifier(), E, JxConfig.getStringValue("s_game_name") ?? "", JxCop.copGameId, E, CH, CV,
                    channel.osVersionMessage ?? "", "gameStart", E, SV, channel.equipmentModel ?? "", E, channel.appName ?? "",
                });
                break;
            case JxStatisReportType.payInfo:
            case JxStatisReportType.advInfo:
            case JxStatisReportType.copRequest:
                sdk.RemoveAt(sdk.Count - 1);
                break;
            case JxStatisReportType.onlineTime:
                sdk.RemoveAt(5);
                break;
            case JxStatisReportType.levelStart:
            {
                if (data.Length < 1 || data[0] == null)
                {
                    JxLog.logWarning(TAG, "没有关卡名");
                    return false;
                }
                var level = data[0]!;
                if (levelStartMsgList.ContainsKey(level))
                {
                    JxLog.logWarning(TAG, "该关卡已经开始");
                    return false;
                }
                levelStartMsgList[level] = JxTools.now();
                level_2_isGuide[level] = data.Length > 2 && data[2] != null ? data[2]! : "0";
                break;
            }
            case JxStatisReportType.levelComplete:
            {
                if (data.Length < 2 || data[0] == null)
                {
                    JxLog.logWarning(TAG, "没有关卡名");
                    return false;
                }
                var level = data[0]!;
                if (!levelStartMsgList.TryGetValue(level, out var start))
                {
                    JxLog.logWarning(TAG, "该关卡并未开始");
                    return false;
                }
                // Any other value, such as the "pause" sent when the game is paused, keeps the
                // level open so that it can be reported again.
                if (data[1] is "1" or "0")
                {
                    levelStartMsgList.Remove(level);
                    level_2_isGuide.Remove(level);
                }
                long d = (long)Math.Floor((JxTools.now() - start).TotalSeconds);
                // 12.9 seconds count as 12 and 1000 is kept, but a negative span, as after a clock
                // change, or a longer one becomes 0.
                if (d < 0 || d > 1000) d = 0;
                // As the fourth of seven SDK fields the duration lands in slot 11, after eight
                // caller fields at positions 3 to 10.
                sdk.Insert(3, d.ToString(CultureInfo.InvariantCulture));
                break;
            }
        }
        var fields = merge(slots, sdk, data);
        if (fields == null) return false;
        JxLog.logInfo(TAG, "数据验证成功");
        receiveForTypeAndData(type, fields);
        return true;
    }

    /// <summary>
    /// The next position is result.Count: a slot position takes an SDK field, any other a caller
    /// field. Caller fields left after the last slot are appended.
    /// </summary>
    private static List<string>? merge(int[] slots, List<string?> sdk, string?[] game)
    {
        var result = new List<string>(sdk.Count + game.Length);
        int si = 0, sdkIndex = 0, gi = 0;
        while (sdkIndex < sdk.Count || gi < game.Length)
        {
            if (si < slots.Length && slots[si] == result.Count)
            {
                if (sdkIndex >= sdk.Count || sdk[sdkIndex] == null)
                {
                    JxLog.logWarning(TAG, "SDK上传占位出错");
                    return null;
                }
                result.Add(sdk[sdkIndex++]!);
                si++;
                continue;
            }
            // Too few caller fields reject the record: commonEvent has slots 0, 1, 2, 6, 7, 8, so
            // two fields fill 3 and 4 and position 5 fails.
            if (gi >= game.Length || game[gi] == null)
            {
                JxLog.logWarning(TAG, "GAME上传占位出错");
                return null;
            }
            result.Add(game[gi++]!);
        }
        return result;
    }
}
