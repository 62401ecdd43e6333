using Platform;

namespace Game;

/// <summary>A coin value in world digits with one background per level.</summary>
public class MoneyNumberScript : Behaviour
{
    public GameObject? moneyBgObject;
    public CustomNumberScript? numberScript;

    public void setMoney(int carLevel, int value)
    {
        if (moneyBgObject != null)
            for (int i = 0; i < moneyBgObject.Transform.ChildCount; i++)
                moneyBgObject.Transform.GetChild(i).GameObject.SetActive(i == carLevel);
        if (numberScript != null) numberScript.numberValue = value.ToString();
    }
}
