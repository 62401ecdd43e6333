using Platform.Diagnostics;

namespace App;

public static class Program
{
    public static int Main(string[] args)
    {
        Log.Info("CardBattle starting: " + string.Join(' ', args));
        return 0;
    }
}
