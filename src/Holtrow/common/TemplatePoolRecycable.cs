using Quell.Engine;

namespace Quell.Common;

/// <summary>Added by <see cref="TemplatePool"/> to every object it makes; raising <see cref="Recycle"/> hands the object back.</summary>
public class TemplatePoolRecycable : Component
{
    public event Action? Recycle;

    public void DoRecycle() => Recycle?.Invoke();
}
