using System.Numerics;
using Karvex.Platform.Core;
using Karvex.Platform.Scenes;
using Karvex.Platform.Timing;
using Karvex.Platform.Tweening;
using Karvex.Platform.UI;

namespace Karvex.Module.Host;

/// <summary>The one persistent loading screen: fades an overlay in, loads the next scene behind it, holds it for a minimum time and fades out.</summary>
public sealed class LoadingScreen : Behaviour
{
    /// <summary>The single instance.</summary>
    public static LoadingScreen? Instance { get; private set; }

    /// <summary>Minimum real seconds between the start of the load and the activation of the new scene.</summary>
    public float minTimeToShow = 1f;

    /// <summary>Overlay fade from transparent to opaque.</summary>
    public float fadeInDuration = 0.5f;

    /// <summary>Overlay fade from opaque to transparent.</summary>
    public float fadeOutDuration = 1f;

    /// <summary>Opaque hold after the load is done, before the fade-out.</summary>
    public float delayBeforeFadeOut = 1f;

    /// <summary>The full-screen overlay; always black, only its alpha changes.</summary>
    public Image? image;

    /// <summary>The running load.</summary>
    public SceneLoadOperation? currentLoadingOperation;

    /// <summary>A load is running.</summary>
    public bool isLoading;

    /// <summary>The progress bar's fill (optional).</summary>
    public RectTransform? barFillRectTransform;

    /// <summary>Scale of the fill; x follows the progress.</summary>
    public Vector3 barFillLocalScale = Vector3.One;

    /// <summary>The percentage label (optional).</summary>
    public Label? percentLoadedText;

    /// <summary>Real seconds since the load started.</summary>
    public float timeElapsed;

    /// <summary>The fade that runs now.</summary>
    public Tween? fadeTween;

    private bool _fadingIn;

    // The scene the running fade-in will load, so a fade-in cut short (focus, resume) can start again.
    private string? _fadingInTo;

    /// <summary>Changes scene behind the overlay, or at once when there is no loading screen.</summary>
    public static void LoadScene(string sceneName)
    {
        if (Instance is { IsDestroyed: false } screen) screen.Show(sceneName);
        else SceneManager.LoadScene(sceneName);
    }

    internal static void ResetInstance() => Instance = null;

    /// <summary>Loads the active scene again.</summary>
    public static void ReloadCurrentScene() => LoadScene(SceneManager.ActiveScene.Name);

    /// <inheritdoc />
    protected override void Start()
    {
        if (Instance is { IsDestroyed: false } && !ReferenceEquals(Instance, this))
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        SceneObject.DontDestroyOnLoad(SceneObject);
        Engine.Require().Scenes.SceneLoaded += OnSceneLoaded;
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (!ReferenceEquals(Instance, this)) return;
        Engine.Current?.Scenes.SceneLoaded -= OnSceneLoaded;
        Instance = null;
    }

    /// <summary>Fades in, then loads <paramref name="sceneName"/> with its activation held.</summary>
    public void Show(string sceneName)
    {
        fadeTween?.Kill(false);
        // The newest command wins: a load held behind the overlay would otherwise open later or block the queue.
        CancelHeldLoad();
        SetAlpha(0f);
        _fadingIn = true;
        _fadingInTo = sceneName;
        fadeTween = Fade(1f, fadeInDuration).OnComplete(() =>
        {
            _fadingIn = false;
            _fadingInTo = null;
            currentLoadingOperation = SceneManager.LoadSceneAsync(sceneName);
            if (currentLoadingOperation == null)
            {
                Hide();
                return;
            }
            currentLoadingOperation.AllowSceneActivation = false;
            SetProgress(0f);
            timeElapsed = 0f;
            isLoading = true;
        });
    }

    /// <summary>Holds the overlay opaque, then fades it out.</summary>
    public void Hide()
    {
        fadeTween?.Kill(false);
        _fadingIn = false;
        _fadingInTo = null;
        SetAlpha(1f);
        fadeTween = Tween.Sequence().AppendInterval(delayBeforeFadeOut).Append(Fade(0f, fadeOutDuration)).SetUnscaledTime();
        isLoading = false;
        currentLoadingOperation = null;
    }

    /// <summary>Shows a progress of 0..1 on the bar and the label (rounded up to whole percent).</summary>
    public void SetProgress(float progress)
    {
        barFillLocalScale.X = progress;
        if (barFillRectTransform != null) barFillRectTransform.LocalScale = barFillLocalScale;
        // Round away float noise first so 0.3 reads "30%", not "31%".
        if (percentLoadedText != null) percentLoadedText.Text = $"{(int)Math.Ceiling(Math.Round(progress * 100.0, 4))}%";
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (!isLoading || currentLoadingOperation == null) return;
        SetProgress(currentLoadingOperation.Progress);
        if (currentLoadingOperation.IsDone)
        {
            Hide();
            return;
        }
        timeElapsed += Time.UnscaledDeltaTime;
        if (timeElapsed >= minTimeToShow) currentLoadingOperation.AllowSceneActivation = true;
    }

    /// <inheritdoc />
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus) ClearOverlay();
    }

    /// <inheritdoc />
    protected override void OnApplicationPause(bool paused)
    {
        if (!paused) ClearOverlay();
    }

    private void ClearOverlay()
    {
        // Killing a fade-in also drops the load it was about to start; the command must still be carried out.
        var interrupted = _fadingIn ? _fadingInTo : null;
        fadeTween?.Kill(false);
        _fadingIn = false;
        _fadingInTo = null;
        SetAlpha(0f);
        if (interrupted != null) Show(interrupted);
    }

    private void CancelHeldLoad()
    {
        if (currentLoadingOperation is { IsDone: false } held) SceneManager.CancelLoad(held);
        currentLoadingOperation = null;
        isLoading = false;
    }

    // A scene opened directly (StopAR) while the overlay was fading in or the next scene was held:
    // the direct load wins, so the pending change is dropped instead of replacing it a moment later.
    private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
    {
        if (mode != LoadSceneMode.Single) return;
        if (_fadingIn)
        {
            _fadingIn = false;
            _fadingInTo = null;
            fadeTween?.Kill(false);
            SetAlpha(0f);
        }
        else if (isLoading && currentLoadingOperation is { IsDone: false } pending && pending.SceneName != scene.Name)
        {
            SceneManager.CancelLoad(pending);
            isLoading = false;
            currentLoadingOperation = null;
            fadeTween?.Kill(false);
            SetAlpha(0f);
        }
    }

    private Tween Fade(float alpha, float duration)
    {
        if (image == null) return Tween.DelayedCall(duration, () => { }, unscaledTime: true);
        var target = image;
        return Tween.ToAlpha(() => target.Color, c => target.Color = c, alpha, duration).SetTarget(target).SetUnscaledTime();
    }

    private void SetAlpha(float alpha)
    {
        if (image != null) image.Color = new Color(0, 0, 0, alpha);
    }
}
