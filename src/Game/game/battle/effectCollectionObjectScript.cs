using Platform;

namespace Game;

/// <summary>A holder of effect objects set in a template; nothing reads them.</summary>
public class effectCollectionObjectScript : Behaviour
{
    public GameObject? breakLineEffObject;
    public GameObject? breakCircleEffObject;
    public GameObject? addMergeEffObject;
    public GameObject? trainTrailEffObject;
    public GameObject? passengerObject;
    public GameObject? raywailNormal1;
    public GameObject? raywailVip1;
    public GameObject? raywailColor;
    public GameObject? raywailBackgroundColor;
}
