using Game;

/// <summary>
/// The second card phase of a continue stage with a squad of a chosen size: "continue80" marches 80 survivors to the
/// second field, "continue40big" 40 that the enlarging card made twice as large (they stand at the wider gap).
/// The first wave of stage 25 falls at once, the continue hand's first card is taken, and the view rests there.
/// </summary>
internal static class BattleShots
{
    public static bool TrySetUp(string moment)
    {
        var m = System.Text.RegularExpressions.Regex.Match(moment, "^continue([0-9]+)(big)?$");
        if (!m.Success) return false;
        int count = int.Parse(m.Groups[1].Value);
        bool big = m.Groups[2].Success;
        mgrGame.setUsingStageId(25, 1);
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_RELOAD_STAGE);
        var main = Director.findPanel<PanelGame>()!;
        Game.Timer.callLater(0.6f, () => main.on_click_buttonStart());
        Game.Timer.callLoop(0.05f, t =>
        {
            var stage = main.stageObject?.GetComponent<stageBase>();
            if (stage == null || stage.currStep != FIGHT_STEP.cardWaitChoose || stage.bCameraMoving) return;
            t.stop();
            shapeSquad(stage, count, big);
            // once the new soldiers stand and the enlarged have grown, the first wave falls
            Game.Timer.callLater(1.5f, () =>
            {
                foreach (var e in stage.enemySoldierList.ToList()) e.dead(true);
                Game.Timer.callLoop(0.05f, pick =>
                {
                    if (Director.findPanel<PanelCardSelect>() is not { isLoaded: true } select) return;
                    pick.stop();
                    select.on_click_buttonCard1();
                });
            });
        });
        return true;
    }

    private static void shapeSquad(stageBase stage, int count, bool big)
    {
        var squad = stage.playerSoldierList;
        if (squad.Count < count) stage.addPlayerSoldier(new List<SoldierScript> { squad[0] }, count - squad.Count);
        foreach (var s in squad.Skip(count).ToList()) s.dead(false);
        if (big) foreach (var s in squad.Take(count)) stage.scalePlayerSoldier(s, 2);
    }
}
