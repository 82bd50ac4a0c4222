/*
 * Drives one struct value from a start to an end, leaving the arithmetic to the value kind and the
 * clock to the base class. Settings are only stored at first; Startup then reads the getter and
 * fixes _start, _end and, in speed mode, the loop length. From then on the Apply methods only
 * write through the setter, after checking that the target still exists. Relative and speed-based
 * modes are refused after initialisation because Startup has already used them.
 */
using Karvex.Platform.Core;

namespace Karvex.Platform.Tweening;

/// <summary>A tween of one value read and written through a getter and a setter.</summary>
/// <typeparam name="T">The tweened value type.</typeparam>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> _getter;
    private readonly Action<T> _setter;
    private readonly ITweenValueKind<T> _kind;
    private readonly T _endInput;
    private readonly float _durationOrSpeed;
    /// <summary>
    /// Length of one loop in speed mode, filled by Startup; it holds 0 until then.
    /// </summary>
    private float _speedDuration;
    private bool _speedBased;
    private bool _relative;
    private bool _isFrom;
    private bool _fromRelative;
    private bool _hasFromValue;
    private T _fromValue;
    private T _start;
    private T _end;
    private bool _warnedDestroyed;

    internal Tweener(TweenManager manager, ITweenValueKind<T> kind, Func<T> getter, Action<T> setter, T endValue, float duration)
        : base(manager)
    {
        _kind = kind ?? throw new ArgumentNullException(nameof(kind));
        _getter = getter ?? throw new ArgumentNullException(nameof(getter));
        _setter = setter ?? throw new ArgumentNullException(nameof(setter));
        _endInput = endValue;
        // A negative argument becomes 0, so neither a duration nor a speed can run backwards.
        _durationOrSpeed = MathF.Max(0f, duration);
    }

    /// <summary>The value the tween starts from (known once initialised).</summary>
    public T StartValue => _start;

    /// <summary>The value the tween ends at (known once initialised).</summary>
    public T EndValue => _end;

    /// <summary>True when the duration argument is a speed in value units per second.</summary>
    public bool IsSpeedBased => _speedBased;

    /// <summary>True when the end value is an offset from the start value.</summary>
    public bool IsRelative => _relative;

    private protected override float LoopDuration =>
        !_speedBased ? _durationOrSpeed : IsInitialized ? _speedDuration : 0f;

    private protected override Ease DefaultEase => Easing.DefaultTweenEase;

    /// <summary>
    /// In speed mode the length depends on the distance between start and end, so it is unknown
    /// until Startup has run.
    /// </summary>
    internal override bool NeedsInitForLength => _speedBased && !IsInitialized;

    /// <summary>Runs from <paramref name="fromValue"/> (an offset from the current value with <paramref name="relative"/>) to the end value; shown at once unless <paramref name="setImmediately"/> is false.</summary>
    public Tweener<T> From(T fromValue, bool setImmediately = true, bool relative = false)
    {
        if (HasStarted) throw new InvalidOperationException("From values must be set before the tween starts");
        _hasFromValue = true;
        _fromValue = fromValue;
        _fromRelative = relative;
        // Must follow the assignments above, because initialising reads them. Without it, the
        // getter is read later, and a relative offset applies to the value found then.
        if (setImmediately) ShowFromNow();
        return this;
    }

    private protected override void FromCore(bool relative)
    {
        _isFrom = true;
        _fromRelative = relative;
        ShowFromNow();
    }

    private protected override void SetSpeedBasedCore(bool speedBased)
    {
        if (IsInitialized) throw new InvalidOperationException("Speed-based mode must be set before the tween is initialised");
        _speedBased = speedBased;
    }

    private protected override void SetRelativeCore(bool relative)
    {
        if (IsInitialized) throw new InvalidOperationException("Relative mode must be set before the tween is initialised");
        _relative = relative;
    }

    private void ShowFromNow()
    {
        if (IsInitialized) throw new InvalidOperationException("From values must be set before the tween is initialised");
        // Captures the current value before the setter overwrites it. Relative and speed-based
        // modes must therefore be chosen before this call.
        ForceInit();
        if (!IsTargetDestroyed()) _setter(_start);
    }

    private protected override void Startup()
    {
        var current = _getter();
        // Counts from the getter's value even when From gave another start: current 10, relative
        // end 5 and From(2) run from 2 to 15.
        var to = _relative ? _kind.Offset(current, _endInput) : _endInput;
        if (_hasFromValue)
        {
            _start = _fromRelative ? _kind.Offset(current, _fromValue) : _fromValue;
            _end = to;
        }
        else if (_isFrom)
        {
            // The end input becomes the start and the current value the end: with current 10 and
            // input 3, it runs 3 to 10, or 13 to 10 when relative.
            _start = _fromRelative ? _kind.Offset(current, _endInput) : _endInput;
            _end = current;
        }
        else
        {
            _start = current;
            _end = to;
        }
        // A distance of 10 at speed 5 lasts 2 seconds; speed 0 gives length 0 instead of a
        // division by zero.
        if (_speedBased) _speedDuration = _durationOrSpeed > 0f ? _kind.Distance(_start, _end) / _durationOrSpeed : 0f;
    }

    private protected override void ApplyTimeline(float from, float to, int loop, bool callbacks)
    {
        if (IsTargetDestroyed()) return;
        var d = LoopDuration;
        var offset = IsIncremental ? loop : 0;
        T value;
        // Without a custom ease, the ends skip the curve, so a plain loop lands exactly on _end or
        // _start. Incremental loops extrapolate: from 0 to 10, loop index 2 ends at factor 3,
        // which is 30. A custom ease is evaluated even at the ends, as it need not return 0 and 1
        // there.
        if (!HasCustomEase && to >= d) value = offset == 0 ? _end : _kind.Blend(_start, _end, offset + 1);
        else if (!HasCustomEase && to <= 0f) value = offset == 0 ? _start : _kind.Blend(_start, _end, offset);
        else value = _kind.Blend(_start, _end, offset + EvaluateEase(to / d));
        _setter(value);
    }

    private protected override void ApplyZero(bool atEnd, bool callbacks)
    {
        if (IsTargetDestroyed()) return;
        _setter(atEnd ? _end : _start);
    }

    private protected override void ShowStartSilently()
    {
        // Before initialisation _start is only the type's default, which must not reach the
        // target.
        if (IsInitialized && !IsTargetDestroyed()) _setter(_start);
    }

    private bool IsTargetDestroyed()
    {
        // Only an EngineObject set as Target can count as destroyed; with no target or another
        // kind of object, values keep being written.
        if (Target is not EngineObject { IsDestroyed: true } obj) return false;
        if (!_warnedDestroyed)
        {
            _warnedDestroyed = true;
            Log.Warning($"Tween target '{obj.Name}' was destroyed; its values are no longer set");
        }
        return true;
    }
}
