namespace Quell.Engine.Animation;

/// <summary>A marked time of a clip that calls the body's handler named <see cref="Function"/> once per pass.</summary>
public sealed record AnimationEvent(float Time, string Function);
