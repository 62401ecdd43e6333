using Platform.Diagnostics;

namespace Game;

/// <summary>
/// Brings saves of the builds whose cards were numbered from 1 up to the card ids above
/// <see cref="CARD_ID_OFFSET"/>. Those cards shared the item bag with the currencies: card 2 was the coin
/// item, card 3 the energy item. An old card id is a number below the offset that has no row in the item
/// table while the card table has a row for it plus the offset; such an entry exists only in an old save,
/// so the move runs once and finds nothing afterwards. It runs only when the item table can tell the two apart.
/// </summary>
public static class CardIdMigration
{
    public const int CARD_ID_OFFSET = 1000;

    // The game's own item ids: items whatever the configuration holds, never old card ids.
    private static readonly string[] ownItemIds =
    {
        ITEM_ID.DIAMOND, ITEM_ID.COIN, ITEM_ID.MUSCLE, ITEM_ID.SIGN_DAILY_ALERT, ITEM_ID.AD_THREE_TIMES_SPEED,
        ITEM_ID.AD_THREE_TIMES_INCOME, ITEM_ID.AD_VIP_PASSENGER, ITEM_ID.AD_VIP_RAILWAY, ITEM_ID.AD_UPGRADE_CAR,
    };

    /// <summary>
    /// Whether the item table can tell items from old card ids: only with rows for the currencies. A table
    /// without them (missing, cut short) would make the player's items look like old cards, so nothing moves.
    /// </summary>
    public static bool canClassify()
    {
        bool ok = db.get_item_db(ITEM_ID.DIAMOND) != null && db.get_item_db(ITEM_ID.COIN) != null && db.get_item_db(ITEM_ID.MUSCLE) != null;
        if (!ok) Log.Warning("CardIdMigration: the item table lacks the currency rows; old card ids are left as they are");
        return ok;
    }

    /// <summary>The card id that the old id became, or 0 when the number was not an old card id.</summary>
    public static int newCardIdOf(int oldId)
    {
        if (oldId <= 0 || oldId >= CARD_ID_OFFSET) return 0;
        return db.get_card_db((oldId + CARD_ID_OFFSET).ToString()) != null ? oldId + CARD_ID_OFFSET : 0;
    }

    /// <summary>
    /// Moves the old card entries of a bag to their new ids (adding to an entry already there). In a bag that
    /// had any, each card that shared its id with a currency was shown as owned whenever that currency was
    /// above 0, and may have been won: the player keeps it. Nothing of the currencies is taken. True when
    /// the bag changed.
    /// </summary>
    public static bool migrateBag(Dictionary<string, RecoreItemInfo> bag)
    {
        if (!canClassify()) return false;
        List<string>? moved = null;
        foreach (var id in bag.Keys)
        {
            if (!int.TryParse(id, out int oldId) || db.get_item_db(id) != null || Array.IndexOf(ownItemIds, id) >= 0
                || newCardIdOf(oldId) == 0) continue;
            (moved ??= new List<string>()).Add(id);
        }
        if (moved == null) return false;
        foreach (var id in moved)
        {
            string card = newCardIdOf(int.Parse(id)).ToString();
            bag.TryGetValue(card, out var had);
            bag[card] = new RecoreItemInfo { amount = had.amount + bag[id].amount, bRepeated = false };
            bag.Remove(id);
        }
        int shared = 0;
        foreach (var id in bag.Keys.ToArray())
        {
            if (!int.TryParse(id, out int oldId) || db.get_item_db(id) == null || bag[id].amount <= 0) continue;
            int cardId = newCardIdOf(oldId);
            if (cardId == 0) continue;
            string card = cardId.ToString();
            if (bag.TryGetValue(card, out var had) && had.amount > 0) continue;
            bag[card] = new RecoreItemInfo { amount = 1, bRepeated = false };
            shared++;
        }
        Log.Info("cards of an old save moved to their new ids: " + moved.Count + ", kept from shared ids: " + shared);
        return true;
    }

    /// <summary>Renumbers old card ids held in the challenge card holders; true when one changed.</summary>
    public static bool migrateHolders(Dictionary<string, int> holders)
    {
        if (holders.Count == 0 || !canClassify()) return false;
        bool changed = false;
        foreach (var slot in holders.Keys.ToArray())
        {
            int cardId = newCardIdOf(holders[slot]);
            if (cardId == 0) continue;
            holders[slot] = cardId;
            changed = true;
        }
        return changed;
    }
}
