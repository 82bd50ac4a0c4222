using System.Collections;
using Karvex.Platform.Core;
using Karvex.Platform.Timing;

namespace Karvex.Module.Standings;

/// <summary>Year digits that appear one after another when the component starts.</summary>
public sealed class SolvaneYearDigits : Behaviour
{
    /// <summary>The digits, in reveal order.</summary>
    public List<SceneObject> digits = new();

    /// <summary>Seconds before each digit.</summary>
    public float offset = 0.2f;

    /// <inheritdoc />
    protected override void Start() => StartRoutine(RevealAfterOffsets());

    private IEnumerator RevealAfterOffsets()
    {
        foreach (var digit in digits)
        {
            yield return new WaitForSeconds(offset);
            if (digit != null && !digit.IsDestroyed) digit.SetActive(true);
        }
    }
}
