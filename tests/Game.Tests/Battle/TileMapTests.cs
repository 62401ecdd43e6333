using System.Numerics;
using Game.Tests.Frame;
using Platform;
using Platform.Hosting;

namespace Game.Tests.Battle;

/// <summary>The screen-filling tile grid: its template comes through the resource loader, and the tiles follow the camera.</summary>
[Collection(StaticStateCollection.Name)]
public class TileMapTests
{
    private const string TileKey = "Assets/Game/res/prefab/Tile";

    [Fact]
    public void TheTilesCoverTheScreenInWholeTilesAndFollowTheCamera()
    {
        using var host = new HeadlessHost();
        ResLoader.ResetState();
        Templates.Register(TileKey, () => new GameObject("Tile"));
        try
        {
            var camGo = new GameObject("cam");
            var cam = camGo.AddComponent<Camera>();
            cam.Orthographic = true;
            cam.OrthographicSize = 5;
            camGo.Transform.Position = new Vector3(0, 0, -10);
            var map = new TileMap(cam);
            // 576 x 1024: one tile more than the screen needs each way
            Assert.Equal((3, 3), (map.tileWidth, map.tileHeight));
            Assert.Equal("21", map.tiles[2, 1]!.Name);
            assertCovers(map);

            camGo.Transform.Position = new Vector3(7.3f, -2.9f, -10);
            host.RunFrames(2);
            assertCovers(map);
        }
        finally
        {
            ResLoader.ResetState();
        }
    }

    private static void assertCovers(TileMap map)
    {
        var first = map.tiles[0, 0]!.Transform.Position;
        // aligned to whole tiles, the first one holding the screen's bottom-left corner
        Assert.Equal(MathF.Floor(TileMap.bottomLeft.X / map.tileSize) + 0.5f, first.X / map.tileSize, 3);
        Assert.Equal(MathF.Floor(TileMap.bottomLeft.Y / map.tileSize) + 0.5f, first.Y / map.tileSize, 3);
        Assert.Equal(first + new Vector3(2 * map.tileSize, map.tileSize, 0), map.tiles[2, 1]!.Transform.Position);
    }
}
