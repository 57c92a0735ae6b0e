/*
 * Assembles the skins scene in code and returns its controller. Build creates the camera, light,
 * turntable, worker preview and screen first, because the later components take references to
 * them: the rotator joins the screen's drag area to the preview, the layout gets the panel and
 * camera, and the highlighter gets the presenter. SkinsScene comes last and receives the screen,
 * scene handler and highlighter; from its Awake on it runs the scene.
 */
using System.Numerics;
using ScrapeYard.Engine;
using ScrapeYard.Game.Core;
using ScrapeYard.Game.Worker;

namespace ScrapeYard.Game.Skins;

/// <summary>The skins scene: the worker on a turntable at the left, lit against a plain backdrop, and the skins screen at the right.</summary>
public static class SkinsSceneBuilder
{
    public const string PreviewName = "SkinPreview";
    /// <summary>
    /// Only the starting pose: SkinsLayout.Apply sets the camera again on Start and whenever the
    /// screen version changes, using the tall pose if height exceeds width.
    /// </summary>
    public static readonly Vector3 CameraPosition = SkinsLayout.WideCameraPosition;
    public static readonly Vector3 CameraTarget = SkinsLayout.WideCameraTarget;
    public static readonly Color Backdrop = new(0.55f, 0.72f, 0.86f);

    public static SkinsScene Build()
    {
        // The cover the level faded in on its way here clears once the scene is up.
        var handler = new GameObject("SceneHandler").AddComponent<SceneHandler>(h => h._fadeOutAtStart = true);

        var cameraObject = new GameObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.Transform.Position = CameraPosition;
        cameraObject.Transform.Rotation = Transform.LookRotation(CameraTarget - CameraPosition, Vector3.UnitY);
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 40f);


        var sun = new GameObject("Light");
        sun.Transform.LocalRotation = Transform.FromEuler(new Vector3(40f, 150f, 0f));
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        RenderSettings rs = RenderSettings.Current;
        rs.ClearColor = Backdrop;
        rs.AmbientColor = new Color(0.62f, 0.64f, 0.7f);
        rs.Fog = false;

        var turntable = new GameObject("Turntable");
        turntable.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = Mesh.Cylinder;
            r.SharedMaterial = new Material("Turntable", new Color(0.93f, 0.93f, 0.95f));
        });
        turntable.Transform.LocalScale = new Vector3(1.6f, 0.06f, 1.6f);
        turntable.Transform.Position = new Vector3(0f, -0.03f, 0f);

        var preview = new GameObject(PreviewName);
        WorkerRig rig = WorkerModel.Build(preview.Transform);
        SkinPresenter presenter = preview.AddComponent<SkinPresenter>(p =>
        {
            // SkinsScene hands GameSkins.Avatar to its SkinSystem as well, so the preview and the
            // skin rules must both keep using it.
            p._avatar = GameSkins.Avatar;
            p.rig = rig;
        });
        preview.Transform.LocalRotation = Transform.FromEuler(0f, 20f, 0f);

        // Tabs are numbered by position in this list, and SkinsScene builds its SkinSystem from
        // the same catalogue groups, so tab 1 here must be group 1 there.
        SkinsScreenView screen = SkinsScreenView.Create(GameSkins.Catalogue.Groups);
        screen.dragArea!.GameObject.AddComponent<SkinRotator>(r =>
        {
            r.target = preview.Transform;
            r.drag = screen.dragArea.GetComponent<Engine.Ui.UiDragHandler>();
        });
        screen.GameObject.AddComponent<SkinsLayout>(l =>
        {
            l.panelFrame = screen.panelFrame;
            l.cameraTransform = cameraObject.Transform;
        });
        var system = new GameObject("SkinSystem");
        SkinHighlighter highlighter = system.AddComponent<SkinHighlighter>(h => h._skinPresenter = presenter);
        return system.AddComponent<SkinsScene>(s =>
        {
            // SkinsScene.Awake subscribes to this screen's clicks, and with a null screen it
            // returns before wiring any.
            s.screen = screen;
            // Leave uses the handler for the delayed load of the main scene; without one it calls
            // LevelLoader directly.
            s.sceneHandler = handler;
            s.highlighter = highlighter;
        });
    }
}
