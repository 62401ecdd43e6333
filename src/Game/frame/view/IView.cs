using Platform.Ui;

namespace Game;

/// <summary>What every view and widget base offers: its package item address and the binding of its named nodes.</summary>
public interface IView
{
    string getSourceName();

    string[][]? getExportNodeNames();

    void onCreate();

    IView bindObject(GComponent obj);
}
