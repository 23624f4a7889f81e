namespace Quell.Engine;

/// <summary>Whether a rotation or translation is taken in the object's own axes or in the world's.</summary>
public enum Space { Self, World }
