namespace Quell.Engine.Animation;

public enum AnimatorParameterKind
{
    Bool,
    Float,
}

/// <summary>A named input of a controller with its starting value (bools start at <c>DefaultValue != 0</c>).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterKind Kind, float DefaultValue = 0)
{
    public static AnimatorParameter Bool(string name, bool value = false) => new(name, AnimatorParameterKind.Bool, value ? 1 : 0);
    public static AnimatorParameter Float(string name, float value = 0) => new(name, AnimatorParameterKind.Float, value);
}
