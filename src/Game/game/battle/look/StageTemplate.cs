using System.Numerics;
using Platform;

namespace Game;

/// <summary>
/// The battle stage template: camera rig with its three views and the two hand containers, both squads'
/// holders and continue holders, the card areas with their rings, the ground, the effect container, the drop
/// effect, the coin number, the card background effect, the map root and the two soldier templates.
/// </summary>
public static class StageTemplate
{
    public const float EnemyZ = 14f;
    public const float PlayerContinueZ = 36f;
    /// <summary>The second wave stands about as far beyond the survivors' first row as the first field's squads stand apart.</summary>
    public const float EnemyContinueZ = 43f;
    /// <summary>The main camera's vertical field of view: wide enough for a field of enemies seen from near.</summary>
    public const float FieldOfView = 65f;

    public static GameObject build()
    {
        var root = new GameObject("stage01");
        var stage = root.AddComponent<stageBase>();

        // camera rig: the camera and its marks share a parent, as the stage looks the marks up there
        var rig = BattleArt.empty(root.Transform, "CameraRoot", Vector3.Zero);
        // the set-up view keeps both squads, their numbers included, clear of the main screen's controls: the enemies'
        // outer files inside the coin bar and the side buttons, the player's squad above the upgrade blocks
        var normal = mark(rig, "MainCameraNormal", new Vector3(0, 10f, -17.5f), new Vector3(30, 0, 0));
        // the card view leaves the top of the screen, below the title plate, to the enemy's hand, and stands a
        // little to the right so that the player's outer files stay clear of the ad cards at the right edge, a
        // soldier of the outer file shifted its whole 0.1 to the right included
        mark(rig, "MainCameraCard", new Vector3(0.9f, 14f, -19f), new Vector3(28, 0, 0));
        // the second card phase is played from here: the survivors' rows of five (from x -5 on, the first row on
        // the continue holder's line, the others behind it) and the second wave beyond them. Seen from high and
        // steep, so that sixteen rows (80 survivors; ten rows at the enlarged gap), a card's drop on the last of
        // them and the second wave's numbers below the title plate all fit on the screen, 576 x 1024 as 576 x 1280;
        // steep enough that the map still fills the top edge
        mark(rig, "MainCameraContinue", new Vector3(0.5f, 40f, PlayerContinueZ - 18f), new Vector3(70, 0, 0));
        var camGo = BattleArt.empty(rig.Transform, "MainCamera", normal.LocalPosition);
        camGo.Transform.LocalRotation = normal.LocalRotation;
        camGo.Tag = "MainCamera";
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = FieldOfView;
        cam.BackgroundColor = new Color(0.55f, 0.8f, 0.98f);
        var playerCards = BattleArt.empty(camGo.Transform, "PlayerCards", handPlace(-3.0f));
        playerCards.AddComponent<CardObjectPlayerContainerScript>();
        // the enemy's hand hangs below the title plate at the top of the screen, where its labels can be read
        var enemyCards = BattleArt.empty(camGo.Transform, "EnemyCards", handPlace(1.7f));
        enemyCards.AddComponent<CardObjectEnemyContainerScript>();

        stage.playerSoldierHolder = BattleArt.empty(root.Transform, "PlayerSoldierHolder", Vector3.Zero);
        stage.enemySoldierHolder = BattleArt.empty(root.Transform, "EnemySoldierHolder", new Vector3(0, 0, EnemyZ));
        stage.playerSoldierContinueHolder = BattleArt.empty(root.Transform, "PlayerSoldierContinueHolder", new Vector3(0, 0, PlayerContinueZ));
        stage.enemySoldierContinueHolder = BattleArt.empty(root.Transform, "EnemySoldierContinueHolder", new Vector3(0, 0, EnemyContinueZ));
        stage.areaCenterHolder = BattleArt.empty(root.Transform, "AreaCenter", new Vector3(0, 0, EnemyZ / 2));

        var ground = BattleArt.empty(root.Transform, "Ground", new Vector3(0, -0.05f, 25));
        ground.Layer = LayerMask.NameToLayer("Ground");
        var gc = ground.AddComponent<BoxCollider>();
        gc.Size = new Vector3(200, 0.1f, 200);
        stage.groundObject = ground;

        stage.playerCardAreaObject = cardArea(root, "PlayerCardArea", false, new Color(0.35f, 0.9f, 0.45f, 0.9f));
        stage.enemyCardAreaObject = cardArea(root, "EnemyCardArea", true, new Color(1f, 0.35f, 0.3f, 0.9f));

        var fx = BattleArt.empty(root.Transform, "EffectContainer", Vector3.Zero);
        BattleEffects.buildAll(fx.Transform);
        stage.effectContainer = fx;

        stage.dropEffectObject = BattleEffects.dropEffect(root.Transform);
        stage.deadCoinNumberScript = numberWidget(root.Transform, "DeadCoinNumber", new Color(1f, 0.85f, 0.2f), 0.55f);
        stage.deadCoinNumberScript.GameObject.SetActive(false);
        stage.cardBgEffectScript = cardBgEffect(root.Transform);
        stage.mapRoot = BattleArt.empty(root.Transform, "MapRoot", Vector3.Zero);
        stage.playerSoldierTemplate = soldier(root.Transform, "PlayerSoldierTemplate", false);
        stage.enemySoldierTemplate = soldier(root.Transform, "EnemySoldierTemplate", true);
        return root;
    }

    /// <summary>A hand's place under the camera, given as it stands 6.5 ahead under a 55 degree view: nearer under a wider one, so the cards keep their size on the screen.</summary>
    private static Vector3 handPlace(float up)
    {
        float k = MathF.Tan(FieldOfView * 0.5f * MathUtil.Deg2Rad) / MathF.Tan(55 * 0.5f * MathUtil.Deg2Rad);
        return new Vector3(0, up, 6.5f) / k;
    }

    private static Transform mark(GameObject rig, string name, Vector3 pos, Vector3 euler)
    {
        var m = BattleArt.empty(rig.Transform, name, pos);
        m.Transform.LocalEulerAngles = euler;
        return m.Transform;
    }

    private static GameObject cardArea(GameObject root, string name, bool bEnemy, Color tint)
    {
        var area = BattleArt.empty(root.Transform, name, new Vector3(0, 0.03f, 0));
        var col = area.AddComponent<CapsuleCollider>();
        col.Radius = 1f;
        col.Height = 2f;
        area.AddComponent<CardAreaObjectScript>().bEnemy = bEnemy;
        var ring = BattleArt.empty(area.Transform, "ring", Vector3.Zero);
        var face = BattleArt.empty(ring.Transform, "face", new Vector3(0, 0.02f, 0));
        face.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        var sr = face.AddComponent<SpriteRenderer>();
        sr.Sprite = BattleArt.targetRing();
        sr.Color = tint;
        sr.SortingOrder = 5;
        area.SetActive(false);
        return area;
    }

    /// <summary>A number widget: inactive character templates under "originNumber", the shown ones under "showNumber".</summary>
    public static CustomNumberScript numberWidget(Transform parent, string name, Color color, float width)
    {
        var go = BattleArt.empty(parent, name, Vector3.Zero);
        var origin = BattleArt.empty(go.Transform, "originNumber", Vector3.Zero);
        foreach (var ch in BattleArt.glyphChars)
        {
            var c = BattleArt.empty(origin.Transform, CharTexts.of(ch), Vector3.Zero);
            var sr = c.AddComponent<SpriteRenderer>();
            sr.Sprite = BattleArt.glyph(ch);
            sr.Color = color;
            sr.SortingOrder = 40;
            c.Transform.LocalScale = new Vector3(width / 0.24f, width / 0.24f, 1);
            c.SetActive(false);
        }
        BattleArt.empty(go.Transform, "showNumber", Vector3.Zero);
        var n = go.AddComponent<CustomNumberScript>();
        n.numberWidth = width;
        n.xGap = width * 0.08f;
        n.numberColor = color;
        return n;
    }

    private static cardBgEffectObjectScript cardBgEffect(Transform parent)
    {
        var go = BattleArt.empty(parent, "CardBgEffect", Vector3.Zero);
        var fx = go.AddComponent<cardBgEffectObjectScript>();
        // the outline sits behind the card's icon, a little larger than the face
        var green = BattleArt.empty(go.Transform, "green", new Vector3(0, 0, 0.005f));
        var g = green.AddComponent<SpriteRenderer>();
        g.Sprite = BattleArt.cardBackground();
        g.Color = new Color(0.45f, 1f, 0.5f);
        g.SortingOrder = 29;
        green.Transform.LocalScale = new Vector3(1.12f, 1.1f, 1);
        green.SetActive(false);
        var white = BattleArt.empty(go.Transform, "white", new Vector3(0, 0, -0.01f));
        var w = white.AddComponent<SpriteRenderer>();
        w.Sprite = BattleArt.cardBackground();
        w.Color = new Color(1, 1, 1, 1);
        w.SortingOrder = 45;
        white.Transform.LocalScale = new Vector3(1.1f, 1.08f, 1);
        white.SetActive(false);
        fx.greenBgObject = green;
        fx.whiteBgObject = white;
        go.SetActive(false);
        return fx;
    }

    private static SoldierScript soldier(Transform parent, string name, bool bEnemy)
    {
        var go = BattleArt.empty(parent, name, Vector3.Zero);
        var col = go.AddComponent<CapsuleCollider>();
        col.Radius = 0.7f;
        col.Height = 2f;
        col.Center = new Vector3(0, 1, 0);
        go.AddComponent<Rigidbody>().IsKinematic = true;
        var agent = go.AddComponent<NavAgent>();
        agent.Speed = 3.5f;
        agent.Radius = 0.45f;
        agent.Acceleration = 30f;
        var s = go.AddComponent<SoldierScript>();
        s.bEnemy = bEnemy;
        var fightNum = BattleArt.empty(go.Transform, "FightNum", new Vector3(0, 2.3f, 0));
        fightNum.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1.5f);
        s.numberScript = numberWidget(fightNum.Transform, "Number", new Color(1, 1, 1), 0.2f);
        s.fightNumObj = fightNum;
        go.SetActive(false);
        return s;
    }
}
