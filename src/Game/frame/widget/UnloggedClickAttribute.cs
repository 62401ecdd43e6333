namespace Game;

/// <summary>
/// A bound click handler that writes no "---> " + name line: a few screens' handlers (the question dialog's answers,
/// the loading screen's age button, the settings' switches and close, the unlimited-energy and golden egg buttons)
/// log nothing of their own.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = false)]
public sealed class UnloggedClickAttribute : Attribute
{
}
