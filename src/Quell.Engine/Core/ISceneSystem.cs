namespace Quell.Engine;

/// <summary>
/// A per-scene service of a subsystem (the physics world, navigation, animation, audio, rendering, UI). A scene
/// holds at most one system of each type; components find it with <see cref="Scene.GetSystem{T}"/> or
/// <see cref="Scene.GetOrAddSystem{T}()"/>. Every hook is optional; hooks of several systems run in the order the
/// systems were added. The frame order they fit into is documented on <see cref="SceneContext.RunFrame"/>.
/// </summary>
public interface ISceneSystem
{
    /// <summary>Added to <paramref name="scene"/>; called once, before any other hook.</summary>
    void OnAttach(Scene scene) { }

    /// <summary>Start of the frame, after input was read and before any physics step.</summary>
    void OnFrameStart() { }

    /// <summary>One physics step: after every component's FixedUpdate, before sequences waiting for the step resume.</summary>
    void OnPhysicsStep(float fixedDeltaTime) { }

    /// <summary>After every component's Update (navigation agents move here), before sequences waiting on time resume.</summary>
    void OnAfterUpdate(float deltaTime) { }

    /// <summary>The animation step: advance animators and raise their events.</summary>
    void OnAnimate(float deltaTime) { }

    /// <summary>After every component's LateUpdate, just before the host renders.</summary>
    void OnBeforeRender() { }

    /// <summary>After rendering and after sequences waiting for the end of the frame resumed; before deferred destroys.</summary>
    void OnEndOfFrame() { }

    /// <summary>The scene is being unloaded; its objects have already been disabled and destroyed.</summary>
    void OnSceneUnload() { }
}
