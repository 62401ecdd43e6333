namespace Game;

public static partial class db_d
{
    public sealed class view_method_call_point_event_db : DbBase
    {
        public string? panelName;
        public int index;
        public string? methodName;
        public int pointEventId;
        public string? desc;
    }

    /// <summary>One screen's rows of view_method_call_point_event_db, by position.</summary>
    public sealed class view_method_call_point_event_db_panelName_arr : ArrBase<view_method_call_point_event_db> { }

    /// <summary>The table view_method_call_point_event_db: screen name to its rows.</summary>
    public sealed class view_method_call_point_event_db_map : MapBase<string, view_method_call_point_event_db_panelName_arr> { }
}
