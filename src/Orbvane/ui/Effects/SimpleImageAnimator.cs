using Orbvane.Runtime;

namespace Orbvane;

/// <summary>
/// Plays a row of pictures on an interface image at <see cref="fps"/> frames per second. A long
/// frame advances by every whole frame time it held and drops the rest.
/// </summary>
public sealed class SimpleImageAnimator : Component
{
    public Sprite[] sprites = Array.Empty<Sprite>();
    public float fps = 10f;
    public UiImage? image;
    public int currentFrame;
    public float currentTime;
    public float frameTime;

    protected override void Start()
    {
        image ??= GetComponent<UiImage>();
        // No frame rate means no frames: the picture holds still.
        frameTime = fps > 0f ? 1f / fps : float.PositiveInfinity;
    }

    protected override void Update()
    {
        currentTime += Time.DeltaTime;
        var n = (int)(currentTime / frameTime);
        if (n > 0)
        {
            Advance(n);
            currentTime = 0f;
        }
    }

    private void Advance(int n)
    {
        if (sprites.Length == 0) return;
        currentFrame = (int)((currentFrame + (long)n) % sprites.Length);
        if (image is not null) image.Sprite = sprites[currentFrame];
    }
}
