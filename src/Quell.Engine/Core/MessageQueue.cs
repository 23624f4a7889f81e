using System.Collections.Concurrent;
using System.Reflection;

namespace Quell.Engine;

/// <summary>
/// Messages addressed by scene object name and method name, as the platform (for example the advert host) sends
/// them. <see cref="Send"/> may be called from any thread; delivery happens on the main thread at the end of the
/// frame: the first active object of that name in the active scene gets the call on every component that has a
/// method of that name taking no argument or one string.
/// </summary>
public sealed class MessageQueue
{
    private readonly ConcurrentQueue<(string Object, string Method, string? Argument)> _queue = new();
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Methods = new();

    public int Pending => _queue.Count;

    public void Send(string objectName, string methodName, string? argument = null)
    {
        ArgumentNullException.ThrowIfNull(objectName);
        ArgumentNullException.ThrowIfNull(methodName);
        _queue.Enqueue((objectName, methodName, argument));
    }

    /// <summary>Delivers what was queued before this call; messages sent by receivers wait for the next frame.</summary>
    internal void Deliver(Scene? scene)
    {
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var m); i++)
        {
            var target = scene?.Find(m.Object);
            if (target == null)
            {
                Log.Warning($"message {m.Method} to '{m.Object}': no active object of that name");
                continue;
            }
            bool delivered = Dispatch(target, m.Method, m.Argument);
            if (!delivered) Log.Warning($"message {m.Method} to '{m.Object}': no component has that method");
        }
    }

    /// <summary>Calls <paramref name="method"/> on every component of <paramref name="target"/> that has it; false if none has.</summary>
    internal static bool Dispatch(SceneObject target, string method, string? argument)
    {
        bool delivered = false;
        var components = target.Components;
        for (int c = 0; c < components.Count; c++)
        {
            var comp = components[c];
            foreach (var m in MethodsOf(comp.GetType(), method))
            {
                delivered = true;
                try
                {
                    m.Invoke(comp, m.GetParameters().Length == 0 ? null : new object?[] { argument });
                }
                catch (TargetInvocationException e)
                {
                    Log.Error($"message {method} to '{target.Name}' failed", e.InnerException ?? e);
                }
            }
        }
        return delivered;
    }

    private static MethodInfo[] MethodsOf(Type t, string name) => Methods.GetOrAdd((t, name), static key =>
    {
        var found = new List<MethodInfo>();
        foreach (var m in key.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (m.Name != key.Item2 || m.IsGenericMethodDefinition) continue;
            var p = m.GetParameters();
            if (p.Length == 0 || (p.Length == 1 && p[0].ParameterType == typeof(string))) found.Add(m);
        }
        // One call per component: prefer the string form when the sender may pass an argument.
        return found.Count <= 1 ? found.ToArray() : new[] { found.OrderByDescending(m => m.GetParameters().Length).First() };
    });
}
