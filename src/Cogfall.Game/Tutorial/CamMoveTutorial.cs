using System.Numerics;
using Cogfall.Game.Platform;

namespace Cogfall.Game.Tutorial;

/// <summary>Moves the main camera to a position over one second and finishes when it arrives.</summary>
public class CamMoveTutorial : BaseTutorial
{
    public Vector3 CamPos;
    public Action? OnStart;

    private CamEventPermeate? permeate;

    public CamMoveTutorial(TutorialPanel pnl, Vector3 pos, Action? onStart = null)
        : base(pnl)
    {
        CamPos = pos;
        OnStart = onStart;
    }

    public override void Start()
    {
        OnStart?.Invoke();
        var camera = GamePlatform.Scene.MainCamera;
        if (camera is null)
        {
            // Nothing to move: the step has nothing to wait for.
            GamePlatform.Log.Error("CamMoveTutorial: the scene has no main camera to move");
            isFinish = true;
            return;
        }

        permeate = camera.GameObject.AddComponent<CamEventPermeate>();
        permeate.MoveTo(CamPos, () => isFinish = true);
    }

    public override void End()
    {
        if (permeate is not null)
        {
            GamePlatform.Scene.Destroy(permeate);
            permeate = null;
        }
    }
}
