using System.Numerics;
using SerpentDash.Engine.Core;

namespace SerpentDash.Game.Screens;

/// <summary>Keeps an object (a label) turned to the camera: after every step, its forward axis points straight away from the camera.</summary>
public sealed class LookAtMainCamera : Behaviour
{
    private Transform? mainCam;

    protected override void Start() => mainCam = MainCamera?.transform;

    protected override void LateUpdate()
    {
        if (mainCam is null)
            return;
        transform.LookAt(mainCam.position, Vector3.UnitY);
        transform.rotation = Quaternion.Normalize(transform.rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI));
    }
}
