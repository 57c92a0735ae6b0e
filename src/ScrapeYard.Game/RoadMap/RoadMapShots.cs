using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.RoadMap;

/// <summary>The road map's camera switches and speech clouds, as its sequences use them.</summary>
public static class RoadMapShots
{
    /// <summary>Lowers <paramref name="off"/> and raises <paramref name="on"/> in one step; the blend of the second call applies.</summary>
    public static void Switch(VirtualCamera? off, VirtualCamera? on, float blend)
    {
        CameraController? cameras = CameraController.Instance;
        if (cameras is null) return;
        if (off is not null) cameras.ActivateVCamera(off, false, blend);
        cameras.ActivateVCamera(on, true, blend);
    }

    /// <summary>Shows a speech cloud and plays its pop-up state.</summary>
    public static void PlayCloud(Transform? cloud)
    {
        if (cloud is null) return;
        cloud.GameObject.SetActive(true);
        cloud.GetComponentInChildren<Animator>()?.Play(CloudStates.ShowState);
    }

    /// <summary>Puts a speech cloud over the customer of <paramref name="point"/>.</summary>
    public static void PutCloud(Transform? cloud, RM_LevelPoint? point)
    {
        if (cloud is not null && point is not null) cloud.Position = point.GetCustomerPos() + new Vector3(0f, RM_Manager.CloudHeight, 0f);
    }
}
