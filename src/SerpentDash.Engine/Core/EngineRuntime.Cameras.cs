using SerpentDash.Engine.Rendering;

namespace SerpentDash.Engine.Core;

/// <summary>The cameras of the run and the main one.</summary>
public sealed partial class EngineRuntime
{
    private readonly List<Camera> _cameras = new();

    /// <summary>The first active camera tagged "MainCamera", in creation order; null when there is none.</summary>
    public Camera? MainCamera
    {
        get
        {
            foreach (var camera in _cameras)
            {
                var obj = camera.gameObject;
                if (!camera.IsDestroyed && obj.activeInHierarchy && obj.tag == Camera.MainCameraTag)
                    return camera;
            }

            return null;
        }
    }

    internal void RegisterCamera(Camera camera)
    {
        // Cameras wake when first active, which need not be creation order.
        int index = _cameras.Count;
        while (index > 0 && _cameras[index - 1].CreationIndex > camera.CreationIndex)
            index--;
        _cameras.Insert(index, camera);
    }

    internal void UnregisterCamera(Camera camera) => _cameras.Remove(camera);
}
