/*
 * Runs the challenge ladder on the shared currSaveInfo, which holds the current stars, the best
 * stars, the claimed positions and the cards set in the slots. Stars become a position through
 * getCurrentPositionLevel, which also caps the stars and raises the best, so even asking for a
 * position can change the state. Star changes go through addPositionStarCount, which saves and
 * then announces them. Reward claims look at the best position, so losing stars takes no claim
 * away. Hands are built from fixed rows for certain star counts, the position's own card lists,
 * the slots and the cards owned in mItem's bag.
 */
namespace Game;

// The challenge ladder: stars, positions, position rewards, both hands and the three card slots.
public sealed partial class mgrGame
{
    /// <summary>The floor of the stars through losses.</summary>
    public static int POSITION_ARRIVED_MIN_STAR_COUNT = 0;
    public static int CHALLENGE_ENEMY_CARD_NUM = 5;
    public static int CHALLENGE_PLAYER_CARD_NUM = 5;
    /// <summary>
    /// Serves both as the cap on the stars shown and as the number needed to claim the best
    /// position's reward.
    /// </summary>
    private const int MAX_SHOWN_STARS = 3;
    private const int SLOT_COUNT = 3;

    /// <summary>
    /// Builds a new sorted list on each call; the position lookup relies on the order, as it takes
    /// the ceiling from the last row and scans downwards.
    /// </summary>
    private static List<db_d.challenge_position_db> positionsByStart()
    {
        var list = new List<db_d.challenge_position_db>();
        var table = db.get_challenge_position_db_map();
        if (table != null) list.AddRange(table.Values);
        list.Sort((a, b) => a.starStart.CompareTo(b.starStart));
        return list;
    }

    /// <summary>The position for the stars held now (or the best stars); also applies the ceiling and raises the best.</summary>
    public static int getCurrentPositionLevel(bool bHistory)
    {
        var rows = positionsByStart();
        var s = currSaveInfo;
        // The cap comes before the best is raised, so stars above the last row's starEnd never
        // enter the best here. Neither change is saved until the next saveRecord.
        if (rows.Count > 0) s.positionStar = Math.Min(s.positionStar, rows[^1].starEnd);
        s.historyMaxPositionStar = Math.Max(s.historyMaxPositionStar, s.positionStar);
        int stars = bHistory ? s.historyMaxPositionStar : s.positionStar;
        // Scanning from the top, the first row that starts at or below the stars wins: with starts
        // 0, 4 and 8, 5 stars give the second row.
        for (int i = rows.Count - 1; i >= 0; i--)
            if (rows[i].starStart <= stars) return Tools.safeParseInt(rows[i].id, 1);
        // Reached when the table has no rows or the stars lie below the lowest start.
        return 1;
    }

    /// <summary>
    /// With a start of 4, 6 stars show as 2 and 9 stars show as 3; a position without a row shows
    /// 0.
    /// </summary>
    private static int shownStars(int positionId, int stars)
    {
        var row = db.get_challenge_position_db(positionId.ToString());
        if (row == null) return 0;
        // Clamped to 0..3: a star count below the position's start never shows as negative.
        return Math.Clamp(stars - row.starStart, 0, MAX_SHOWN_STARS);
    }

    /// <summary>
    /// The position argument is evaluated first, so the stars read after it are already capped.
    /// </summary>
    public static int getCurrentPositionLevelShowStarCount() =>
        shownStars(getCurrentPositionLevel(false), currSaveInfo.positionStar);

    public static int getHistoryPositionLevelShowStarCount() =>
        shownStars(getCurrentPositionLevel(true), currSaveInfo.historyMaxPositionStar);

    public static int getCurrentPositionStarCount() => currSaveInfo.positionStar;

    public static int getHistoryMaxPositionStarCount() => currSaveInfo.historyMaxPositionStar;

    /// <summary>Adds or removes stars; returns the change actually applied (smaller at the floor or the ceiling).</summary>
    public static int addPositionStarCount(int deltaCount)
    {
        // Must run before the old count is read: it caps the stars, so the returned change does
        // not include that cut.
        int before = getCurrentPositionLevel(true);
        var s = currSaveInfo;
        int old = s.positionStar;
        if (deltaCount < 0)
        {
            // With the floor at 0, losing 3 from 2 stars leaves 0 and returns -2; a count already
            // at the floor stays as it is.
            if (old > POSITION_ARRIVED_MIN_STAR_COUNT)
                s.positionStar = Math.Max(POSITION_ARRIVED_MIN_STAR_COUNT, old + deltaCount);
        }
        else
        {
            s.positionStar = old + deltaCount;
        }
        // This lookup also applies the ceiling to the stars just added, so the value saved and
        // returned below is the capped one.
        int now = getCurrentPositionLevel(false);
        s.historyMaxPositionStar = Math.Max(s.historyMaxPositionStar, s.positionStar);
        // Compared with the best position before the change, so winning back a lost position sends
        // no second statistics event. Ids must rise with starStart for this to hold.
        if (now > before)
        {
            var row = db.get_challenge_position_db(now.ToString());
            if (row != null) GameStatistics.statisCommonEvent(row.pointId.ToString(), "0", "0", null);
        }
        saveRecord();
        JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_POSITION_STAR_CHANGED);
        return s.positionStar - old;
    }

    /// <summary>
    /// The key's presence marks the claim; the stored value is not looked at.
    /// </summary>
    public static bool isRewardedPosition(int positionId) =>
        currSaveInfo.rewardedPositionIdDict?.ContainsKey(positionId.ToString()) == true;

    /// <summary>The reward may be claimed: not claimed yet, below the best position, or at it with three stars shown.</summary>
    public static bool carRewardPosition(int positionId)
    {
        if (isRewardedPosition(positionId)) return false;
        int best = getCurrentPositionLevel(true);
        // Positions below the best need no star check, since the ladder has already been climbed
        // past them.
        if (positionId < best) return true;
        return positionId == best && getHistoryPositionLevelShowStarCount() >= MAX_SHOWN_STARS;
    }

    public static void markPositionRewarded(int positionId)
    {
        currSaveInfo.rewardedPositionIdDict ??= new Dictionary<string, bool>();
        var key = positionId.ToString();
        if (currSaveInfo.rewardedPositionIdDict.ContainsKey(key)) return;
        currSaveInfo.rewardedPositionIdDict[key] = true;
        saveRecord();
    }

    /// <summary>The enemy's hand for the next challenge stage; empty (never null) when there is nothing to draw from.</summary>
    public static List<int> getChallengeEnemyCardIds()
    {
        // A fixed row for the exact star count takes precedence over the random draw; its cards
        // are copied so that changing the hand leaves the table row alone.
        var fix = db.get_challenge_fix_star_to_enemy_card_db(currSaveInfo.positionStar.ToString());
        if (fix != null) return new List<int>(fix.enemyCardIds ?? Array.Empty<int>());
        var row = db.get_challenge_position_db(getCurrentPositionLevel(false).ToString());
        var hand = new List<int>();
        if (row == null) return hand;
        Tools.randomFromArrWithCount(row.enemyCardIds ?? Array.Empty<int>(), CHALLENGE_ENEMY_CARD_NUM, hand);
        return hand;
    }

    /// <summary>The player's hand for the next challenge stage: the set cards first, then recommended ones.</summary>
    public static List<int> getChallengePlayerCardIds()
    {
        // Tests the best stars, not the current ones, so a player who falls back to 0 does not get
        // the fixed first hand again.
        if (currSaveInfo.historyMaxPositionStar == 0)
        {
            var fix = db.get_challenge_fix_star_to_enemy_card_db("0");
            if (fix != null) return new List<int>(fix.playerCardIds ?? Array.Empty<int>());
        }
        var hand = getPlayerSetedChallengeCards();
        if (hand.Count == 0) Tools.randomFromArrWithCount(getAllOwnedCardIdArr(true), 3, hand);
        // An ad stage leaves the hand one card short: with 2 cards set, 4 - 2 = 2 recommended
        // cards are requested instead of 3.
        int size = isCurrentAdChallengeStage() ? CHALLENGE_PLAYER_CARD_NUM - 1 : CHALLENGE_PLAYER_CARD_NUM;
        var row = db.get_challenge_position_db(getCurrentPositionLevel(false).ToString());
        if (row != null && size > hand.Count)
            Tools.randomFromArrWithCount(row.randomRecommandCardIds ?? Array.Empty<int>(), size - hand.Count, hand);
        return hand;
    }

    /// <summary>Three cards offered for a free pick: one free recommendation, then up to two ad recommendations.</summary>
    public static List<int> getChallengePlayerFreeSelectCardIds()
    {
        var result = new List<int>();
        var row = db.get_challenge_position_db(getCurrentPositionLevel(false).ToString());
        if (row == null) return result;
        result.Add(Tools.randomFromArr(row.freeRecommandCardIds ?? Array.Empty<int>()));
        Tools.randomFromArrWithCount(row.adRecommandCardIds ?? Array.Empty<int>(), 2, result);
        return result;
    }

    /// <summary>
    /// True for stages 3, 6, 9 and so on; missing progress reads as stage 1 and gives false.
    /// </summary>
    public static bool isCurrentAdChallengeStage() => getUsingStageId(2) % 3 == 0;

    public static void setChallengeCard(int posNo, int cardId, bool bDisableSendMsg)
    {
        var dict = currSaveInfo.playerChallengeCardDict ??= new Dictionary<string, int>();
        var key = posNo.ToString();
        dict[key] = cardId;
        // A card may sit in one slot only: setting slot 3 to the card held by slot 1 empties slot
        // 1 to 0. The loop walks a copy of the keys because it writes to the dictionary.
        foreach (var other in dict.Keys.ToArray())
            if (other != key && dict[other] == cardId) dict[other] = 0;
        saveRecord();
        if (!bDisableSendMsg) JxEventDispatcher.DispatchEvent(BASE_MSG.MSG_PLAYER_CONFIG_CARD_CHANGED);
    }

    public static int getChallengeCard(int posNo) =>
        currSaveInfo.playerChallengeCardDict != null && currSaveInfo.playerChallengeCardDict.TryGetValue(posNo.ToString(), out var id) ? id : 0;

    /// <summary>
    /// Reads slots 1 to 3 in order and skips empty ones, so the hand can be shorter than three and
    /// positions in it need not match slot numbers.
    /// </summary>
    public static List<int> getPlayerSetedChallengeCards()
    {
        var hand = new List<int>();
        for (int slot = 1; slot <= SLOT_COUNT; slot++)
        {
            int id = getChallengeCard(slot);
            if (id != 0) hand.Add(id);
        }
        return hand;
    }

    public static List<int> getAllOwnedCardIdArr(bool bIgnoreAdCard)
    {
        var result = new List<int>();
        var table = db.get_card_db_map();
        var bag = mItem.Inst;
        if (table == null || bag == null) return result;
        foreach (var row in table.Values)
        {
            // Passing true skips the auto-increase refresh, so listing the cards only reads the
            // stored amounts.
            if (string.IsNullOrEmpty(row.id) || bag.getItemAmount(row.id, true) <= 0) continue;
            int id = Tools.safeParseInt(row.id);
            if (id == 1000 || string.IsNullOrEmpty(row.bgIcon)) continue;
            if (bIgnoreAdCard && row.bAdCard) continue;
            result.Add(id);
        }
        return result;
    }
}
