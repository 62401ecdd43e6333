using System.Numerics;
using Platform;

namespace Game;

/// <summary>Card objects of the hands: a rounded face tinted by kind, the kind's icon and the card's number.</summary>
public static class CardTemplates
{
    public const float Width = 0.62f;
    public const float Height = 0.85f;

    public static GameObject build(db_d.card_db row)
    {
        int id = int.TryParse(row.id, out var v) ? v : 0;
        var go = new GameObject("card" + row.id);
        go.Layer = LayerMask.NameToLayer("Card");
        var card = go.AddComponent<CardScript>();
        card.cardId = id;
        // the face, icon, label and lent effects of a card sort together, over the field: the card in front covers all of them
        go.AddComponent<SortingGroup>().SortingOrder = CardScript.HandSortingOrder + 30;
        var col = go.AddComponent<BoxCollider>();
        col.Size = new Vector3(Width, Height, 0.05f);
        var bg = BattleArt.empty(go.Transform, "skillBg", Vector3.Zero);
        var bsr = bg.AddComponent<SpriteRenderer>();
        bsr.Sprite = BattleArt.cardBackground();
        bsr.Color = faceTint(row.cardType);
        bsr.SortingOrder = 30;
        bg.Transform.LocalScale = new Vector3(Width / 1f, Height / 1.375f, 1);
        // the icon shares the face's sorting order and is drawn over it for standing nearer the viewer, also
        // where the fan is tilted away from the camera
        var icon = BattleArt.empty(go.Transform, "skillIcon", new Vector3(0, 0.08f, -0.05f));
        var isr = icon.AddComponent<SpriteRenderer>();
        isr.Sprite = BattleArt.cardIcon(row.cardType, row.param1);
        isr.SortingOrder = 30;
        icon.Transform.LocalScale = new Vector3(0.75f, 0.75f, 1);
        string label = labelOf(row);
        if (label.Length > 0)
        {
            var n = StageTemplate.numberWidget(icon.Transform, "label", new Color(1, 1, 1), 0.13f);
            n.Transform.LocalPosition = new Vector3(0, -0.42f, -0.01f);
            n.numberValue = label;
            n.lastShowNumberValue = "";
        }
        card.skillBg = bg;
        card.skillIcon = icon;
        return go;
    }

    private static Color faceTint(int type) => type switch
    {
        CARD_SKILL_TYPE.add or CARD_SKILL_TYPE.mul => new Color(0.85f, 1f, 0.85f),
        CARD_SKILL_TYPE.sub or CARD_SKILL_TYPE.div => new Color(1f, 0.85f, 0.85f),
        CARD_SKILL_TYPE.cardAtkItem => new Color(1f, 0.92f, 0.75f),
        _ => new Color(0.88f, 0.92f, 1f),
    };

    /// <summary>The number printed on a card: "+5", "x2", "-3", "÷2"; none for the other kinds.</summary>
    public static string labelOf(db_d.card_db row) => row.cardType switch
    {
        CARD_SKILL_TYPE.add => "+" + row.param1,
        CARD_SKILL_TYPE.sub => "-" + row.param1,
        CARD_SKILL_TYPE.mul => "x" + (row.param1 + 1),
        CARD_SKILL_TYPE.div => "÷" + row.param1,
        CARD_SKILL_TYPE.scale => "x" + row.param1,
        _ => "",
    };
}
