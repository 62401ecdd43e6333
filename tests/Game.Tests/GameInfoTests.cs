/*
 * Pins the product id to the exact string "game730".
 */
namespace Game.Tests;

public class GameInfoTests
{
    [Fact]
    public void ProductIdIsTheServersFolderName() => Assert.Equal("game730", GameInfo.ProductId);
}
