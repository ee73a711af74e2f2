namespace Zorvant.Engine;

/// <summary>
/// A component of a pooled object that puts itself back in order when the object is used again. A
/// <see cref="GameObjectPool"/> calls these on every component of the copy that implements them (found once, when
/// the copy is made, inactive children included).
/// </summary>
public interface IPoolable
{
    /// <summary>The object has been handed out: it stands where it was asked for and is active (OnEnable has run).</summary>
    void OnTake();

    /// <summary>The object is being given back: still active, switched off right after this (OnDisable follows).</summary>
    void OnReturn();
}
