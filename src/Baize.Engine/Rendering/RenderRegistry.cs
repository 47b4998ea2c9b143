namespace Baize.Engine.Rendering;

/// <summary>
/// What a frame draws: the enabled cameras, world renderers and user-interface layers. Components add themselves when enabled and remove themselves when disabled, so drawing never
/// searches the scene.
/// </summary>
public sealed class RenderRegistry
{
    private readonly List<IUiLayer> uiLayers = new();
    private readonly List<Camera> cameras = new();
    private readonly List<WorldRenderer> worldRenderers = new();

    public IReadOnlyList<IUiLayer> UiLayers => uiLayers;
    public IReadOnlyList<Camera> Cameras => cameras;
    public IReadOnlyList<WorldRenderer> WorldRenderers => worldRenderers;

    public void AddCamera(Camera camera)
    {
        if (!cameras.Contains(camera))
            cameras.Add(camera);
    }

    public void RemoveCamera(Camera camera) => cameras.Remove(camera);

    public void AddWorldRenderer(WorldRenderer renderer)
    {
        if (!worldRenderers.Contains(renderer))
            worldRenderers.Add(renderer);
    }

    public void RemoveWorldRenderer(WorldRenderer renderer) => worldRenderers.Remove(renderer);

    public void AddUiLayer(IUiLayer layer)
    {
        if (!uiLayers.Contains(layer))
            uiLayers.Add(layer);
    }

    public void RemoveUiLayer(IUiLayer layer) => uiLayers.Remove(layer);

    /// <summary>The layers in painting order (stable for equal sort orders: the earlier-added first).</summary>
    public void SortUiLayers(List<IUiLayer> into)
    {
        into.Clear();
        into.AddRange(uiLayers);
        for (int i = 1; i < into.Count; i++)
        {
            IUiLayer x = into[i];
            int j = i - 1;
            while (j >= 0 && into[j].SortOrder > x.SortOrder)
            {
                into[j + 1] = into[j];
                j--;
            }
            into[j + 1] = x;
        }
    }
}
