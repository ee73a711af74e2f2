namespace Zorvant.Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

public sealed class AnimatorControllerParameter
{
    public string name = "";
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
    public int nameHash => Animator.StringToHash(name);
}

/// <summary>A test on a parameter; a transition is taken when all of its conditions hold.</summary>
public struct AnimatorCondition
{
    public AnimatorConditionMode mode;
    public string parameter;
    public float threshold;
    // The parameter's hash, made with the condition: transitions are tested every frame. It is trusted only while
    // the name is the very string it was made from, so a condition whose name is changed afterwards hashes again.
    private readonly string? _hashedName;
    private readonly int _hash;

    public AnimatorCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        this.mode = mode; this.threshold = threshold; this.parameter = parameter;
        _hashedName = parameter;
        _hash = Animator.StringToHash(parameter);
    }

    internal readonly int parameterHash => ReferenceEquals(_hashedName, parameter) ? _hash : Animator.StringToHash(parameter);
}

/// <summary>A way out of a state (or out of any state): conditions, an optional exit time and a cross-fade.</summary>
public sealed class AnimatorStateTransition
{
    public AnimatorState destinationState;
    public readonly List<AnimatorCondition> conditions = new();
    public bool hasExitTime;
    /// <summary>Share of the state's length after which the transition may be taken (below 1: in every loop).</summary>
    public float exitTime = 1f;
    /// <summary>Cross-fade time in seconds.</summary>
    public float duration;
    /// <summary>Share of the destination's length at which it starts.</summary>
    public float offset;
    /// <summary>For transitions from any state: whether one may restart the state it leads to.</summary>
    public bool canTransitionToSelf = true;

    public AnimatorStateTransition AddCondition(AnimatorConditionMode mode, float threshold, string parameter)
    {
        conditions.Add(new AnimatorCondition(mode, threshold, parameter));
        return this;
    }

    public AnimatorStateTransition When(string trigger) => AddCondition(AnimatorConditionMode.If, 0, trigger);
    public AnimatorStateTransition WhenEquals(string parameter, int value) => AddCondition(AnimatorConditionMode.Equals, value, parameter);
    public AnimatorStateTransition WhenNot(string parameter, int value) => AddCondition(AnimatorConditionMode.NotEqual, value, parameter);
    public AnimatorStateTransition ExitAt(float normalizedTime) { hasExitTime = true; exitTime = normalizedTime; return this; }
    public AnimatorStateTransition Fade(float seconds) { duration = seconds; return this; }
}

/// <summary>A state of a controller: the clip it plays (none is fine) and its ways out.</summary>
public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public AnimationClip? motion;
    public float speed = 1f;
    public readonly List<AnimatorStateTransition> transitions = new();

    public int nameHash => Animator.StringToHash(name);

    public AnimatorStateTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        transitions.Add(t);
        return t;
    }

    /// <summary>A transition taken when the clip has played once (or at <paramref name="exitTime"/>).</summary>
    public AnimatorStateTransition AddExitTransition(AnimatorState destination, float exitTime = 1f)
        => AddTransition(destination).ExitAt(exitTime);
}

/// <summary>Base of what an <see cref="Animator"/> runs.</summary>
public abstract class RuntimeAnimatorController : EngineObject
{
    public abstract AnimationClip[] animationClips { get; }
}

/// <summary>
/// A state machine of one layer, built in code: states with clips, parameters, and transitions on triggers,
/// integers, bools, floats and exit times. Controllers are assets shared by all their animators.
/// </summary>
public sealed class AnimatorController : RuntimeAnimatorController
{
    public readonly List<AnimatorState> states = new();
    public readonly List<AnimatorStateTransition> anyStateTransitions = new();
    public readonly List<AnimatorControllerParameter> parameters = new();
    public AnimatorState? defaultState;

    public AnimatorController() => name = "Controller";
    public AnimatorController(string name) => this.name = name;

    public override AnimationClip[] animationClips => states.Where(s => s.motion != null).Select(s => s.motion!).Distinct().ToArray();

    public AnimatorState AddState(string stateName, AnimationClip? motion = null)
    {
        if (FindState(stateName) != null) throw new ArgumentException("A state named " + stateName + " exists already");
        var s = new AnimatorState { name = stateName, motion = motion };
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string stateName)
    {
        foreach (var s in states) if (s.name == stateName) return s;
        return null;
    }

    internal AnimatorState? FindState(int hash)
    {
        foreach (var s in states) if (s.nameHash == hash || Animator.StringToHash("Base Layer." + s.name) == hash) return s;
        return null;
    }

    public AnimatorStateTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorStateTransition { destinationState = destination };
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorController AddParameter(string parameterName, AnimatorControllerParameterType type)
    {
        parameters.RemoveAll(p => p.name == parameterName);
        parameters.Add(new AnimatorControllerParameter { name = parameterName, type = type });
        return this;
    }

    public AnimatorController AddInt(string parameterName, int defaultValue = 0)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Int);
        parameters[^1].defaultInt = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string parameterName, float defaultValue = 0f)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Float);
        parameters[^1].defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddBool(string parameterName, bool defaultValue = false)
    {
        AddParameter(parameterName, AnimatorControllerParameterType.Bool);
        parameters[^1].defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string parameterName) => AddParameter(parameterName, AnimatorControllerParameterType.Trigger);
}
