/*
 * Builds one fixed grid of tile objects and keeps moving it under the camera instead of creating
 * tiles as the view scrolls. The constructor sizes the grid and asks for the tile prefab; when it
 * arrives, onTileLoaded fills the grid, places it once and starts the timer that repeats
 * updateMap. Without a prefab no timer starts and the grid stays empty.
 */
using System.Numerics;
using Platform;

namespace Game;

/// <summary>A grid of tiles that always covers the screen, aligned to whole tiles, following the camera.</summary>
public class TileMap
{
    public static Vector3 bottomLeft;
    public static Vector3 center;

    public Camera camera;
    public float tileSize = 5.12f;
    public int tileWidth;
    public int tileHeight;
    public GameObject?[,] tiles;

    public TileMap(Camera camera)
    {
        this.camera = camera;
        // The extra column covers the part of the first tile that lies left of the screen: a width
        // of 1080 gives 3 + 1 = 4.
        tileWidth = (int)MathF.Ceiling(Screen.Width / 512f) + 1;
        tileHeight = (int)MathF.Ceiling(Screen.Height / 512f) + 1;
        // Allocated before loadMap, because the load callback writes into it.
        tiles = new GameObject?[tileWidth, tileHeight];
        loadMap();
    }

    public void loadMap() => ResLoader.loadRes<GameObject>("Assets/Game/res/prefab/Tile", onTileLoaded);

    private void onTileLoaded(GameObject? tpl)
    {
        if (tpl == null) return;
        for (int i = 0; i < tileWidth; i++)
            for (int j = 0; j < tileHeight; j++)
            {
                var t = GameObject.Instantiate(tpl);
                t.Name = i.ToString() + j;
                tiles[i, j] = t;
            }
        updateMap();
        var first = tiles[0, 0];
        Timer.callLoop(0.001f, updateMap, first);
    }

    public void updateMap()
    {
        // the screen's bottom-left corner: pixel (0, height) in this engine's top-left pixel convention
        bottomLeft = camera.ScreenToWorldPoint(new Vector3(0, Screen.Height, 0));
        // Floor rounds down for negative positions too: X = -7 gives -2, so the first tile spans
        // -10.24 to -5.12 and covers the edge, where a cast would give -1 and leave a gap.
        float c = MathF.Floor(bottomLeft.X / tileSize), d = MathF.Floor(bottomLeft.Y / tileSize);
        for (int i = 0; i < tileWidth; i++)
            for (int j = 0; j < tileHeight; j++)
            {
                var t = tiles[i, j];
                if (t != null) t.Transform.Position = new Vector3((c + i + 0.5f) * tileSize, (d + j + 0.5f) * tileSize, 0);
            }
    }
}
