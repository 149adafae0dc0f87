using Hexstomp.Engine.Scene;

namespace Hexstomp.Engine.Rendering;

/// <summary>
/// Everything a backend draws for one world: the renderers, particle systems, cameras, lights
/// and labels that are enabled on active nodes (they add themselves when enabled and leave when
/// disabled or destroyed), and the frame's <see cref="Overlay"/>. A backend walks these spans
/// once per frame; nothing here allocates per frame.
/// </summary>
public sealed class RenderRegistry : WorldSystem
{
    public override World.SystemSlot Slot => World.SystemSlot.Overlay;

    private readonly RenderList<MeshRenderer> meshRenderers = new();
    private readonly RenderList<LineRenderer> lineRenderers = new();
    private readonly RenderList<ParticleSystem> particleSystems = new();
    private readonly RenderList<TextLabel3D> labels = new();
    private readonly List<Camera> cameras = [];
    private readonly List<DirectionalLight> lights = [];
    private readonly Dictionary<string, Texture> sprites = new(StringComparer.Ordinal);

    public ReadOnlySpan<MeshRenderer> MeshRenderers => meshRenderers.Items;

    public ReadOnlySpan<LineRenderer> LineRenderers => lineRenderers.Items;

    /// <summary>Systems whose living particles are drawn, each as its mesh at the particle's place and size.</summary>
    public ReadOnlySpan<ParticleSystem> ParticleSystems => particleSystems.Items;

    public ReadOnlySpan<TextLabel3D> Labels => labels.Items;

    /// <summary>Enabled cameras, in the order they were enabled.</summary>
    public IReadOnlyList<Camera> Cameras => cameras;

    /// <summary>Enabled lights, in the order they were enabled.</summary>
    public IReadOnlyList<DirectionalLight> Lights => lights;

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < cameras.Count; i++)
            {
                if (cameras[i].Node.CompareTag(Camera.MainCameraTag))
                {
                    return cameras[i];
                }
            }

            return cameras.Count > 0 ? cameras[0] : null;
        }
    }

    /// <summary>The light the scene is lit by: the first enabled one.</summary>
    public DirectionalLight? MainLight => lights.Count > 0 ? lights[0] : null;

    /// <summary>This frame's flat shapes and texts; emptied at the start of every frame.</summary>
    public Overlay2D Overlay { get; } = new();

    /// <summary>Pictures the canvas draws by name (an image's sprite).</summary>
    public IReadOnlyDictionary<string, Texture> Sprites => sprites;

    /// <summary>Makes a picture available to the canvas under its name (replacing one of the same name).</summary>
    public void AddSprite(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        sprites[texture.Name] = texture;
    }

    internal void Add(MeshRenderer renderer) => meshRenderers.Add(renderer);

    internal void Remove(MeshRenderer renderer) => meshRenderers.Remove(renderer);

    internal void Add(LineRenderer renderer) => lineRenderers.Add(renderer);

    internal void Remove(LineRenderer renderer) => lineRenderers.Remove(renderer);

    internal void Add(ParticleSystem system) => particleSystems.Add(system);

    internal void Remove(ParticleSystem system) => particleSystems.Remove(system);

    internal void Add(TextLabel3D label) => labels.Add(label);

    internal void Remove(TextLabel3D label) => labels.Remove(label);

    internal void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
        {
            cameras.Add(camera);
        }
    }

    internal void RemoveCamera(Camera camera) => cameras.Remove(camera);

    internal void AddLight(DirectionalLight light)
    {
        if (!lights.Contains(light))
        {
            lights.Add(light);
        }
    }

    internal void RemoveLight(DirectionalLight light) => lights.Remove(light);

    /// <summary>Starts each frame with an empty overlay.</summary>
    protected internal override void EarlyFrame() => Overlay.Clear();
}
