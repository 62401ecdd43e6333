namespace Game.Sdk;

/// <summary>An operator of the rule expressions: precedence, operand count and its value of (left, right).</summary>
public sealed class JxAdvExpSymBolItem
{
    public readonly int order;
    public readonly int argCount;
    public readonly Func<double, double, double> handler;

    public JxAdvExpSymBolItem(int order, int argCount, Func<double, double, double> handler)
    {
        this.order = order;
        this.argCount = argCount;
        this.handler = handler;
    }
}
