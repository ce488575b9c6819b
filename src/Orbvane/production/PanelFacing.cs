using Orbvane.Runtime;

namespace Orbvane;

/// <summary>Floating panels turn with the camera, so they read flat whatever view the designer tunes.</summary>
public static class PanelFacing
{
    public static void FaceCamera(Transform panel)
    {
        var cam = Camera.Main;
        if (cam is null) return;
        panel.Rotation = cam.Transform.Rotation;
    }
}
