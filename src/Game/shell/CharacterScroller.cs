/*
 * Shows the characters as a swipeable carousel and keeps the centred one in step with the price,
 * the coin total and the three buttons. Start instantiates the templates around the stored choice;
 * from then on Update first reads the swipe and then refreshes the display. A drag moves every
 * character and its release goes through EndSwipe, which picks the new currentCharacter and starts
 * a snap routine that ends by restarting the spin. In the Line style positions are changed step by
 * step, while in the Circle style they are computed from currentAngle. The swipe, snap and spin
 * code share currentCharacter, lastCurrentCharacter and isCurrentCharacterRotating.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Hexstomp.Engine.Mathematics;
using Hexstomp.Engine.Rendering;
using Hexstomp.Engine.Scene;
using Hexstomp.Engine.UI;

namespace _Corvina;

/// <summary>
/// The character selection screen: one instance of every character template in a row or on a
/// circle; a swipe moves them, the nearest snaps to the centre and spins slowly; the buttons
/// unlock it with coins or select it. Selecting stores the choice and raises
/// <see cref="ChangeCharacter"/>.
/// </summary>
public sealed class CharacterScroller : Component
{
    public enum ScrollerStyle
    {
        Line = 0,
        Circle = 1,
    }

    public static CharacterScroller? Instance => instance;

    private static CharacterScroller? instance;

    /// <summary>Raised with the stored character index when a character is selected.</summary>
    public static event Action<int>? ChangeCharacter;

    /// <summary>The node carrying the selection screen's camera.</summary>
    public Node? characterScrollerCamera;

    public float minScale = 1f;
    public float maxScale = 1.5f;
    public float characterSpace = 3f;
    public float moveForwardAmount = 2f;
    /// <summary>
    /// Smallest sideways distance, in pointer units, that counts as movement; a press that stays
    /// below it neither moves the row nor snaps on release.
    /// </summary>
    public float swipeThresholdX = 5f;
    public float rotateSpeed = 30f;
    /// <summary>
    /// Divides the distance in both snap routines, so it must be above zero.
    /// </summary>
    public float snapTime = 0.3f;
    /// <summary>
    /// Degrees per second for turning a character back to originalRotation; it is a divisor and
    /// must not be zero.
    /// </summary>
    public float resetRotateSpeed = 180f;
    public ScrollerStyle scrollerStyle = ScrollerStyle.Line;
    public float characterScrollerRadius = 100f;
    public float scrollSpeedFactor = 0.25f;

    /// <summary>The carousel's centre: local to the scroller node until it first starts, then a world position.</summary>
    public Vector3 centerPoint;

    public Vector3 originalScale = Vector3.One;

    /// <summary>Resting rotation of the characters, Euler degrees.</summary>
    public Vector3 originalRotation;

    public Text? totalCoins;
    public Text? priceText;
    public Image? priceImg;
    public Button? selectButon;
    public Button? unlockButton;
    public Button? lockButton;

    public List<Character> listCharacter = [];

    public Character? currentCharacter;
    /// <summary>
    /// The centred character before the last swipe, null until a swipe has ended. When it equals
    /// currentCharacter, RefreshPriceAndButtons leaves the buttons as they are.
    /// </summary>
    public Character? lastCurrentCharacter;

    public bool isCurrentCharacterRotating;
    public bool hasMoved;

    /// <summary>Angle between neighbours on the circle, radians (2π ÷ count once started).</summary>
    public float characterAngleSpace = 1f;

    /// <summary>Angle of the circle, radians, kept in [0, 2π].</summary>
    public float currentAngle;

    private Vector2 startPos;
    private float startTime;
    private Vector2 endPos;
    private float endTime;
    private Hexstomp.Engine.Loop.RoutineHandle? spinRoutine;
    private bool started;

    /// <summary>The carousel's centre in the scroller node's local space.</summary>
    private Vector3 LocalCenter => Node.InverseTransformPoint(centerPoint);

    /// <summary>Unlocks the centred character with coins; on success the select button replaces the unlock one.</summary>
    public void UnlockCharacter()
    {
        if (currentCharacter is null || !currentCharacter.Unlock())
        {
            return;
        }

        // The buttons are switched here because the refresh in Update skips them after a swipe
        // that ended on the same character. When Unlock fails, for want of coins, nothing on
        // screen changes.
        unlockButton?.Node.SetActive(false);
        selectButon?.Node.SetActive(true);
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.unlock, false, true, 1f);
    }

    /// <summary>Stores the centred character as the player's choice and tells <see cref="ChangeCharacter"/>.</summary>
    public void SelectCharacter()
    {
        var manager = CharacterManager.Instance!;
        // The sequence number is the template index given in Start, which is what
        // CurrentCharacterIndex stores. Start must have run, and the unlock state is not tested
        // here: the select button is shown only for an unlocked character.
        manager.CurrentCharacterIndex = currentCharacter!.characterSequenceNumber;
        ChangeCharacter?.Invoke(manager.CurrentCharacterIndex);
    }

    /// <summary>Raises <see cref="ChangeCharacter"/> for a selection made elsewhere.</summary>
    internal static void RaiseChangeCharacter(int index) => ChangeCharacter?.Invoke(index);

    protected override void OnCreate() => SingletonSlot.Replace(ref instance, this, destroyAtOnce: false);

    protected override void OnDestroy() => SingletonSlot.Release(ref instance, this);

    protected override void OnEnable()
    {
        // The first enabling comes before there is a character to turn, so Start begins the spin
        // itself; later enablings begin it here.
        if (started)
        {
            StartSpin();
        }
    }

    protected override void Start()
    {
        var templates = CharacterManager.Instance!.characters;
        var count = templates.Length;
        // Brings a stale stored index into range: with five templates a stored 9 becomes 4. At
        // least one template is required, since with none the upper bound is -1 and Math.Clamp
        // throws.
        var selected = Math.Clamp(CharacterManager.Instance.CurrentCharacterIndex, 0, count - 1);
        // From here on centerPoint is a world position. LocalCenter relies on that, so the
        // conversion must happen once and before LocalCenter is read.
        centerPoint = Node.TransformPoint(centerPoint);
        var camera = characterScrollerCamera?.GetComponent<Camera>();
        if (camera is not null)
        {
            camera.Orthographic = scrollerStyle == ScrollerStyle.Line;
        }

        // With six characters the spacing is about 1.047 radians, and a selected index of 2 starts
        // currentAngle at about 2.094. Subtracting that angle below puts the selected character at
        // angle 0, the front.
        characterAngleSpace = 2f * MathF.PI / count;
        currentAngle = characterAngleSpace * selected;
        var rotation = QuaternionUtil.Euler(originalRotation);
        var localCenter = LocalCenter;
        for (var i = 0; i < count; i++)
        {
            var node = Instantiate(templates[i], centerPoint, rotation, Node);
            var character = node.GetComponent<Character>()!;
            character.characterSequenceNumber = i;
            listCharacter.Add(character);
            node.LocalScale = originalScale;
            // In a row the offset counts from the selected character: with a spacing of 3 and
            // index 2 selected, index 0 stands at -6 and index 3 at +3.
            node.LocalPosition = scrollerStyle == ScrollerStyle.Line
                ? node.LocalPosition + new Vector3(characterSpace * (i - selected), 0f, 0f)
                : localCenter + (CirclePoint(characterAngleSpace * i - currentAngle) * characterScrollerRadius);
        }

        currentCharacter = listCharacter[selected];
        currentCharacter.Node.LocalScale = originalScale * maxScale;
        if (scrollerStyle == ScrollerStyle.Line)
        {
            currentCharacter.Node.LocalPosition += new Vector3(0f, 0f, moveForwardAmount);
        }

        // Null differs from any current character, so the first refresh sets the buttons.
        lastCurrentCharacter = null;
        started = true;
        StartSpin();
    }

    protected override void Update()
    {
        if (!started || listCharacter.Count == 0)
        {
            return;
        }

        ReadSwipe();
        RefreshPriceAndButtons();
    }

    /// <summary>
    /// Angle 0 is the point on the -Z side, and growing angles move towards +X. Raising
    /// currentAngle therefore carries the characters at the front to the left, as a leftward drag
    /// does in the row.
    /// </summary>
    private static Vector3 CirclePoint(float a) => new(MathF.Sin(a), 0f, -MathF.Cos(a));

    /// <summary>
    /// Adds or takes off one turn at most, enough for small steps. Exactly 2π is left alone, which
    /// lets SnapCircle settle on a full turn.
    /// </summary>
    private static float Wrap(float angle)
    {
        const float Turn = 2f * MathF.PI;
        if (angle < 0f)
        {
            angle += Turn;
        }
        else if (angle > Turn)
        {
            angle -= Turn;
        }

        return angle;
    }

    private void ReadSwipe()
    {
        var input = Input;
        if (input.PointerPressed)
        {
            startPos = input.PointerPosition;
            startTime = Time.TimeSinceStart;
            hasMoved = false;
        }
        else if (input.PointerHeld)
        {
            endPos = input.PointerPosition;
            endTime = Time.TimeSinceStart;
            var dx = MathF.Abs(startPos.X - endPos.X);
            var elapsed = endTime - startTime;

            // No game time since the last sample (a stopped clock) gives no speed: wait for time to pass.
            if (dx >= swipeThresholdX && elapsed > 0f)
            {
                hasMoved = true;
                if (isCurrentCharacterRotating)
                {
                    StopSpin(reset: true);
                }

                var direction = startPos.X - endPos.X >= 0f ? -Vector3.UnitX : Vector3.UnitX;
                // Drag speed becomes a step for this frame: 20 units in 0.02 s is 1000 per second,
                // and with the factor 0.25 and a 0.02 s frame the step is 0.5. Moving 5 along X
                // equals one character on the circle, and the minus sign makes a leftward drag
                // raise the angle.
                var move = direction * (dx / elapsed) / 10f * scrollSpeedFactor * Time.DeltaTime;
                currentAngle = Wrap(currentAngle + (characterAngleSpace * move.X / -5f));
                for (var i = 0; i < listCharacter.Count; i++)
                {
                    if (scrollerStyle == ScrollerStyle.Line)
                    {
                        MoveAndScale(listCharacter[i].Node, move);
                    }
                    else
                    {
                        PlaceAndScale(i);
                    }
                }

                // The next sample is measured from this one. Below the threshold the start is
                // kept, so slow movement adds up until it counts.
                startPos = endPos;
                startTime = endTime;
            }
        }
        else if (input.PointerReleased && hasMoved)
        {
            hasMoved = false;
            EndSwipe();
        }
    }

    private void EndSwipe()
    {
        lastCurrentCharacter = currentCharacter;
        if (scrollerStyle == ScrollerStyle.Line)
        {
            var nearest = listCharacter[0];
            var best = float.MaxValue;
            foreach (var c in listCharacter)
            {
                // Both points are world positions. The strict comparison gives a tie to the lower
                // index.
                var d = Vector3.Distance(c.Node.Position, centerPoint);
                if (d < best)
                {
                    best = d;
                    nearest = c;
                }
            }

            currentCharacter = nearest;
            StartRoutine(SnapRow(LocalCenter.X - nearest.Node.LocalPosition.X));
        }
        else
        {
            // Rounds to the nearest slot. Near a full turn the result equals the count and means
            // the first character again: with six, an angle of 6.1 gives 5.83, rounds to 6 and
            // becomes 0.
            var index = (int)MathF.Round(currentAngle / characterAngleSpace);
            if (index > listCharacter.Count - 1)
            {
                index = 0;
            }
            else if (index < 0)
            {
                index = listCharacter.Count - 1;
            }

            currentCharacter = listCharacter[index];
            StartRoutine(SnapCircle());
        }
    }

    private void RefreshPriceAndButtons()
    {
        if (totalCoins is not null)
        {
            totalCoins.Value = CoinManager.Instance!.Coins.ToString(CultureInfo.InvariantCulture);
        }

        var current = currentCharacter!;
        // The price depends on isFree alone, so a character bought with coins still shows it.
        var priced = !current.isFree;
        priceText?.Node.SetActive(priced);
        priceImg?.Node.SetActive(priced);
        if (priced && priceText is not null)
        {
            priceText.Value = current.price.ToString(CultureInfo.InvariantCulture);
        }

        if (ReferenceEquals(currentCharacter, lastCurrentCharacter))
        {
            return;
        }

        if (!current.IsUnlocked)
        {
            selectButon?.Node.SetActive(false);
            var affordable = current.price <= CoinManager.Instance!.Coins;
            unlockButton?.Node.SetActive(affordable);
            lockButton?.Node.SetActive(!affordable);
        }
        else
        {
            unlockButton?.Node.SetActive(false);
            lockButton?.Node.SetActive(false);
            selectButon?.Node.SetActive(true);
        }
    }

    /// <summary>
    /// Moves one character of the row, then sets size and depth from its distance to the centre.
    /// With the default spacing of 3 the effect reaches 1.5 either side: at 0.75 the scale is 1.25
    /// and the depth offset 1. Depth is set from the centre, not added to, so repeated calls do not
    /// pile it up.
    /// </summary>
    private void MoveAndScale(Node node, Vector3 move)
    {
        node.LocalPosition += move;
        var center = LocalCenter;
        var local = node.LocalPosition;
        var d = MathF.Abs(local.X - center.X);
        var half = characterSpace * 0.5f;
        if (d >= half)
        {
            node.LocalScale = originalScale * minScale;
            node.LocalPosition = new Vector3(local.X, local.Y, center.Z);
        }
        else
        {
            var t = 1f - (d / half);
            node.LocalScale = originalScale * MathUtil.Lerp(minScale, maxScale, t);
            node.LocalPosition = new Vector3(local.X, local.Y, center.Z + MathUtil.Lerp(0f, moveForwardAmount, t));
        }
    }

    /// <summary>
    /// Places the character afresh from currentAngle, so no error builds up over many frames.
    /// VectorUtil.Angle's degrees are turned into radians to compare with half the spacing; halfway
    /// to that limit the default scale is 1.25.
    /// </summary>
    private void PlaceAndScale(int i)
    {
        var node = listCharacter[i].Node;
        var center = LocalCenter;
        node.LocalPosition = center + (CirclePoint((characterAngleSpace * i) - currentAngle) * characterScrollerRadius);
        var g = VectorUtil.Angle(-Vector3.UnitZ, node.LocalPosition - center) * MathF.PI / 180f;
        var half = characterAngleSpace * 0.5f;
        node.LocalScale = g >= half ? originalScale * minScale : originalScale * MathUtil.Lerp(minScale, maxScale, 1f - (g / half));
    }

    private IEnumerator SnapRow(float distance)
    {
        PlayTick();
        var speed = MathF.Abs(distance) / snapTime;
        var moved = 0f;
        while (MathF.Abs(moved) < MathF.Abs(distance))
        {
            var left = MathF.Abs(distance) - MathF.Abs(moved);
            // The speed is chosen so that any distance takes about snapTime: 1.2 in 0.3 s is 4 per
            // second. Clamping to what is left makes the last step land on the centre; a distance
            // of 0 skips the loop.
            var step = Math.Clamp(MathF.Sign(distance) * speed * Time.DeltaTime, -left, left);
            for (var i = 0; i < listCharacter.Count; i++)
            {
                MoveAndScale(listCharacter[i].Node, new Vector3(step, 0f, 0f));
            }

            moved += step;
            yield return null;
        }

        RestartSpinAfterSnap();
    }

    private IEnumerator SnapCircle()
    {
        PlayTick();
        // May be a full 2π, not 0, when EndSwipe has chosen the first character from just below a
        // full turn, so the circle takes the short way.
        var target = characterAngleSpace * MathF.Round(currentAngle / characterAngleSpace);
        while (true)
        {
            if (MathF.Abs(currentAngle - target) <= 0.01f)
            {
                RestartSpinAfterSnap();
                yield break;
            }

            // Each step is a share of the remaining gap, so the motion slows as it nears the
            // target and ends within 0.01 radians of it. With six characters, a snapTime of 0.3
            // and a 0.02 s frame the share is about 0.7.
            currentAngle = Wrap(currentAngle + (Time.DeltaTime * ((target - currentAngle) / snapTime) * 10f * characterAngleSpace));
            for (var i = 0; i < listCharacter.Count; i++)
            {
                PlaceAndScale(i);
            }

            yield return null;
        }
    }

    private void RestartSpinAfterSnap()
    {
        if (!ReferenceEquals(currentCharacter, lastCurrentCharacter) || !isCurrentCharacterRotating)
        {
            StartSpin();
        }
    }

    private void PlayTick()
    {
        var sound = SoundManager.Instance;
        sound?.PlaySound(sound.tick, false, true, 1f);
    }

    private void StartSpin()
    {
        // Stopping the held routine first keeps two spins from turning the character at double
        // speed.
        StopRoutine(spinRoutine);
        spinRoutine = StartRoutine(Spin());
        isCurrentCharacterRotating = true;
    }

    private void StopSpin(bool reset)
    {
        StopRoutine(spinRoutine);
        spinRoutine = null;
        isCurrentCharacterRotating = false;
        if (reset && currentCharacter is not null)
        {
            // Takes the node now, before EndSwipe can change currentCharacter, so the character
            // that was spinning is the one turned back.
            StartRoutine(ResetRotation(currentCharacter.Node));
        }
    }

    private IEnumerator Spin()
    {
        while (true)
        {
            // Looked up again each frame, so a running spin passes to the new centred character by
            // itself.
            var node = currentCharacter?.Node;
            if (node is not null)
            {
                node.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, rotateSpeed * Time.DeltaTime * MathF.PI / 180f);
            }

            yield return null;
        }
    }

    private IEnumerator ResetRotation(Node node)
    {
        var from = node.LocalEulerAngles;
        // Only the Y difference sets the time: 90 degrees at 180 per second takes 0.5 s. With no
        // difference the loop is skipped and the last line sets the exact rotation.
        var duration = MathF.Abs(originalRotation.Y - from.Y) / resetRotateSpeed;
        for (var t = 0f; t < duration; t += Time.DeltaTime)
        {
            node.LocalRotation = QuaternionUtil.Euler(Vector3.Lerp(from, originalRotation, t / duration));
            yield return null;
        }

        node.LocalRotation = QuaternionUtil.Euler(originalRotation);
    }
}
