namespace Game;

/// <summary>The main screen's tab numbers; they travel on the bus as decimal text ("2").</summary>
public static class PANEL_TAB_TYPE
{
    public const int main = 0;
    public const int card = 1;
    public const int challenge = 2;
    public const int shop = 3;
    public const int task = 4;
}
