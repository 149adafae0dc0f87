using System.Numerics;
using Hexstomp.Engine.Input;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// A finger drawn over the screen for recordings: a circle while the pointer is down and a hand
/// that follows the pointer lazily. Space hides both until the next press.
/// </summary>
public class VideoRecordingFingerController : Component
{
    public LazyTransform? lazyTransform;

    /// <summary>Kept for the scene; not read.</summary>
    public float mouseDownScale = 0.9f;

    public Node? handObject;

    public Node? Circle;

    protected override void Start()
    {
        handObject?.SetActive(false);
        Circle?.SetActive(false);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.Space))
        {
            handObject?.SetActive(false);
            Circle?.SetActive(false);
        }

        if (Input.PointerPressed)
        {
            Circle?.SetActive(true);
        }

        if (Input.PointerReleased)
        {
            Circle?.SetActive(false);
        }

        lazyTransform!.Position = new Vector3(Input.PointerPosition, 0f);
        if (Input.PointerPressed)
        {
            handObject?.SetActive(true);
            Circle?.SetActive(true);
        }

        if (Input.PointerReleased)
        {
            handObject?.SetActive(false);
            Circle?.SetActive(false);
        }
    }
}
