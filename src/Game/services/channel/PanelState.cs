namespace Game;

/// <summary>What a self-rendered ad screen shows.</summary>
public enum PanelState { None = 0, Fill = 1, Empty = 2 }
