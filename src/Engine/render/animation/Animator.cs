namespace SquishIsles.Engine.Rendering;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float,
    Bool,

    /// <summary>A one-shot flag: set by <see cref="Animator.SetTrigger(int)"/>, cleared when the controller reacts to it.</summary>
    Trigger,
}

/// <summary>
/// Drives a procedural animation: holds float, bool and trigger parameters addressed by hashed name
/// and lets its <see cref="Controller"/> pose a target transform once per frame (FrameTick, step 4,
/// by scaled time times <see cref="PlaybackSpeed"/>). The parameters are the ones the controller declares;
/// setting or reading any other name is ignored (reads give 0 or false), as with a body template
/// whose animation lacks that parameter. Switching the animator or its object off puts parameters
/// back to their defaults and the target back in its rest pose.
/// </summary>
public sealed class Animator : Behaviour
{
    private int[] hashes = Array.Empty<int>();
    private string[] names = Array.Empty<string>();
    private AnimatorParameterType[] types = Array.Empty<AnimatorParameterType>();
    private float[] values = Array.Empty<float>();
    private float[] defaults = Array.Empty<float>();
    private int parameterCount;
    private AnimationController? controller;
    private bool bound;

    /// <summary>
    /// The transform the controller poses, normally the body's visual child (never the physics root).
    /// When null, the first child of this object is posed; with no child nothing is posed. Read when the
    /// animator first runs (its rest pose is taken then); set it before that.
    /// </summary>
    public Transform? PoseTarget { get; set; }

    /// <summary>Playback rate: 1 is normal, 0 holds the pose.</summary>
    public float PlaybackSpeed { get; set; } = 1f;

    /// <summary>
    /// A stable id for a parameter name: the same name gives the same id in every run and on every
    /// machine (32-bit FNV-1a over the UTF-16 code units). Null or empty gives 0.
    /// </summary>
    public static int StringToHash(string? name)
    {
        if (string.IsNullOrEmpty(name)) return 0;
        var h = 2166136261u;
        foreach (var c in name)
        {
            h = (h ^ (c & 0xffu)) * 16777619u;
            h = (h ^ (uint)(c >> 8)) * 16777619u;
        }
        return unchecked((int)h);
    }

    /// <summary>
    /// The animation logic. Setting it replaces the parameter table with the controller's own
    /// (at their defaults); a controller serves one animator only. Null leaves the target alone.
    /// </summary>
    public AnimationController? Controller
    {
        get => controller;
        set
        {
            if (controller == value) return;
            if (value?.Owner != null) throw new InvalidOperationException("This controller already drives another animator; make one per animator.");
            if (controller != null) controller.Owner = null;
            controller = value;
            parameterCount = 0;
            bound = false;
            if (value == null) return;
            value.Owner = this;
            value.DeclareParameters(this);
        }
    }

    /// <summary>Number of declared parameters.</summary>
    public int ParameterCount => parameterCount;

    /// <summary>Name and kind of the parameter at <paramref name="index"/> (0 to <see cref="ParameterCount"/> - 1).</summary>
    public (string Name, AnimatorParameterType Type) GetParameter(int index)
    {
        if ((uint)index >= (uint)parameterCount) throw new ArgumentOutOfRangeException(nameof(index));
        return (names[index], types[index]);
    }

    /// <summary>Declares a parameter (controllers call this); declaring a name twice keeps the first.</summary>
    public void AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        var hash = StringToHash(name);
        if (IndexOf(hash) >= 0) return;
        if (parameterCount == hashes.Length)
        {
            var size = Math.Max(4, parameterCount * 2);
            Array.Resize(ref hashes, size);
            Array.Resize(ref names, size);
            Array.Resize(ref types, size);
            Array.Resize(ref values, size);
            Array.Resize(ref defaults, size);
        }
        if (type != AnimatorParameterType.Float) defaultValue = defaultValue != 0f ? 1f : 0f;
        hashes[parameterCount] = hash;
        names[parameterCount] = name;
        types[parameterCount] = type;
        values[parameterCount] = defaultValue;
        defaults[parameterCount] = defaultValue;
        parameterCount++;
    }

    /// <summary>True when the controller declares a parameter with this id.</summary>
    public bool HasParameter(int id) => IndexOf(id) >= 0;

    public void SetFloat(int id, float value)
    {
        var i = IndexOf(id);
        if (i >= 0 && types[i] == AnimatorParameterType.Float) values[i] = float.IsFinite(value) ? value : 0f;
    }

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>The float's value; 0 for an unknown id or a parameter of another kind.</summary>
    public float GetFloat(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && types[i] == AnimatorParameterType.Float ? values[i] : 0f;
    }

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetBool(int id, bool value)
    {
        var i = IndexOf(id);
        if (i >= 0 && types[i] == AnimatorParameterType.Bool) values[i] = value ? 1f : 0f;
    }

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>The bool's value; false for an unknown id or a parameter of another kind.</summary>
    public bool GetBool(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && types[i] == AnimatorParameterType.Bool && values[i] != 0f;
    }

    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>Sets a trigger; it stays set until the controller reacts to it (also while the animator is off).</summary>
    public void SetTrigger(int id)
    {
        var i = IndexOf(id);
        if (i >= 0 && types[i] == AnimatorParameterType.Trigger) values[i] = 1f;
    }

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Clears a trigger that has not been used yet.</summary>
    public void ResetTrigger(int id)
    {
        var i = IndexOf(id);
        if (i >= 0 && types[i] == AnimatorParameterType.Trigger) values[i] = 0f;
    }

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>True while a trigger is set and not yet used.</summary>
    public bool IsTriggerSet(int id)
    {
        var i = IndexOf(id);
        return i >= 0 && types[i] == AnimatorParameterType.Trigger && values[i] != 0f;
    }

    /// <summary>For controllers: true once if the trigger was set, clearing it.</summary>
    public bool ConsumeTrigger(int id)
    {
        var i = IndexOf(id);
        if (i < 0 || types[i] != AnimatorParameterType.Trigger || values[i] == 0f) return false;
        values[i] = 0f;
        return true;
    }

    /// <summary>Runs the controller for <paramref name="seconds"/> now (FrameTick does this every frame).</summary>
    public void Advance(float seconds)
    {
        if (controller == null) return;
        if (!bound) Bind();
        if (controller.Target == null) return;
        controller.Update(this, seconds);
    }

    private void Bind()
    {
        // Without a target yet (the visual child may come later) binding is tried again next time.
        var target = PoseTarget ?? (Transform.ChildCount > 0 ? Transform.GetChild(0) : null);
        bound = target != null;
        controller!.Bind(target);
    }

    private int IndexOf(int hash)
    {
        for (var i = 0; i < parameterCount; i++)
            if (hashes[i] == hash) return i;
        return -1;
    }

    protected override void FrameTick() => Advance(Host.Time.DeltaTime * PlaybackSpeed);

    protected override void WhenDisabled()
    {
        for (var i = 0; i < parameterCount; i++) values[i] = defaults[i];
        if (bound) controller?.Reset();
    }
}
