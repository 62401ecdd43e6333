namespace Game.Sdk;

/// <summary>The kinds of statistics record; the member names are the names rows are reported by.</summary>
public enum JxStatisReportType
{
    startGame = 0,
    payInfo = 1,
    advInfo = 2,
    copRequest = 3,
    coinChange = 4,
    onlineTime = 5,
    commonEvent = 6,
    levelStart = 7,
    levelComplete = 8,
    itemBuy = 9,
    buyAction = 10,
    videoPointEvent = 11,
}
