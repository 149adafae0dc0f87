using System.Collections;
using Hexstomp.Engine.Loop;
using Hexstomp.Engine.Scene;

namespace Tamarisk;

/// <summary>
/// Runs one managed timed routine at a time; a second request either replaces the running one or
/// is dropped, as the caller says.
/// </summary>
public class CoroutineRunner : Component
{
    public enum InteruptBehaviour
    {
        Replace = 0,
        Ignore = 1,
    }

    private RoutineHandle? currentCoroutine;
    private bool isRunning;

    /// <summary>True while a managed routine is running.</summary>
    /// <remarks>
    /// The host also stops routines on its own (the node deactivated or destroyed); then the
    /// routine never reaches its end, so the handle is asked too, or the runner would stay busy.
    /// </remarks>
    public bool IsRunning => isRunning && currentCoroutine is not { IsRunning: false };

    /// <summary>A runner on a new root node named "Coroutine-Runner", optionally kept across scene loads.</summary>
    public static CoroutineRunner CreateCoroutineRunner(World world, bool dontDestroyOnLoad)
    {
        ArgumentNullException.ThrowIfNull(world);
        var node = world.CreateNode("Coroutine-Runner");
        if (dontDestroyOnLoad)
        {
            node.KeepAcrossScenes = true;
        }

        return node.AddComponent<CoroutineRunner>();
    }

    /// <summary>
    /// Starts <paramref name="iEnumerator"/> under the runner. While another managed routine runs,
    /// <see cref="InteruptBehaviour.Ignore"/> drops the new one and
    /// <see cref="InteruptBehaviour.Replace"/> stops the old one first.
    /// </summary>
    public void StartManagedCoroutine(IEnumerator iEnumerator, InteruptBehaviour interuptBehaviour)
    {
        if (currentCoroutine is not null && IsRunning)
        {
            if (interuptBehaviour == InteruptBehaviour.Ignore)
            {
                return;
            }

            StopRoutine(currentCoroutine);
            isRunning = false;
        }

        // The new routine's first step runs inside the start call; the old handle must not
        // make it read as idle meanwhile.
        currentCoroutine = null;
        currentCoroutine = StartRoutine(Managed(iEnumerator));
    }

    /// <summary>Stops the managed routine, if any; the runner is idle afterwards.</summary>
    public void StopManagedCoroutine()
    {
        if (currentCoroutine is not null)
        {
            StopRoutine(currentCoroutine);
        }

        isRunning = false;
    }

    private IEnumerator Managed(IEnumerator body)
    {
        isRunning = true;
        yield return body;
        isRunning = false;
    }
}
