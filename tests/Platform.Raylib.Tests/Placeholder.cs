/*
 * Resolves a Raylib type, which fails if its assembly cannot load.
 */
namespace Platform.Raylib.Tests;

public class BackendLoads
{
    [Fact]
    public void RaylibAssemblyIsReferenced() => Assert.NotNull(typeof(Raylib_cs.Raylib).Assembly);
}
