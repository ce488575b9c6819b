namespace Orbvane.Runtime;

/// <summary>
/// Everything the host needs to draw a frame: the live renderers, cameras and lights of the
/// world (components join when added and leave when destroyed) and the scene's settings.
/// </summary>
public sealed class RenderRegistry
{
    public const string MainCameraTag = "MainCamera";

    internal RenderRegistry()
    {
    }

    public RenderList<MeshRenderer> Meshes { get; } = new();

    public RenderList<SpriteRenderer> Sprites { get; } = new();

    public RenderList<WorldText> Texts { get; } = new();

    public RenderList<Camera> Cameras { get; } = new();

    public RenderList<Light> Lights { get; } = new();

    /// <summary>Figures drawn through what hides them.</summary>
    public RenderList<Silhouette> Silhouettes { get; } = new();

    public RenderSettings Settings { get; } = new();

    /// <summary>The first active, enabled camera tagged "MainCamera"; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            for (var i = 0; i < Cameras.Count; i++)
            {
                var c = Cameras[i];
                if (c.IsActiveAndEnabled && c.GameObject.Tag == MainCameraTag) return c;
            }
            return null;
        }
    }

    /// <summary>The camera to draw with: the main camera, else the first active one.</summary>
    public Camera? ActiveCamera
    {
        get
        {
            var main = MainCamera;
            if (main is not null) return main;
            for (var i = 0; i < Cameras.Count; i++)
                if (Cameras[i].IsActiveAndEnabled) return Cameras[i];
            return null;
        }
    }

    /// <summary>The first active, enabled directional light (the sun), or null.</summary>
    public Light? Sun
    {
        get
        {
            for (var i = 0; i < Lights.Count; i++)
            {
                var l = Lights[i];
                if (l.Kind == LightKind.Directional && l.IsActiveAndEnabled) return l;
            }
            return null;
        }
    }

    internal void Add(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Add(m); break;
            case SpriteRenderer s: Sprites.Add(s); break;
            case WorldText t: Texts.Add(t); break;
        }
    }

    internal void Remove(Renderer r)
    {
        switch (r)
        {
            case MeshRenderer m: Meshes.Remove(m); break;
            case SpriteRenderer s: Sprites.Remove(s); break;
            case WorldText t: Texts.Remove(t); break;
        }
    }

    internal void Add(Camera c) => Cameras.Add(c);

    internal void Remove(Camera c) => Cameras.Remove(c);

    internal void Add(Silhouette s) => Silhouettes.Add(s);

    internal void Remove(Silhouette s) => Silhouettes.Remove(s);

    internal void Add(Light l) => Lights.Add(l);

    internal void Remove(Light l) => Lights.Remove(l);
}
