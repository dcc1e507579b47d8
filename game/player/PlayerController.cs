using System.Collections;
using Engine.Animation;
using Engine.Core;
using Engine.Physics;
using Game.State;

namespace UGameManager;

/// <summary>
/// Sits on every object the player controls (each vehicle and each walking driver): reacts to the
/// goal and hazards by their tags, switches between the overhead and the character camera, shows
/// the tool a driver carries and hands over from vehicle to driver at a checkpoint.
/// </summary>
public sealed class PlayerController : Component
{
    private const float ControlsDelay = 0.5f;
    private const float CheckPointDelay = 0.5f;

    public SceneObject? tierTool;
    public SceneObject? engineTool;
    public SceneObject? lightTool;
    /// <summary>Driver models the vehicle can show, indexed by driver.</summary>
    public SceneObject?[] Driver = [];
    public bool testSelection;
    public int testIndex;
    public Animator? animationController;
    /// <summary>True on the walking driver characters, false on vehicles.</summary>
    public bool isHuman;
    public SceneObject? topCam;
    public SceneObject? charCam;
    public GameController? _gameController;

    private Rigidbody? Body => GetComponent<Rigidbody>();
    private static SceneObject? ControlPanel => UIController._instance?.HeliController;

    public void setPosition(Transform target) => Transform.Position = target.Position;

    public void SetRotation(Transform target) => Transform.Rotation = target.Rotation;

    protected override void OnFirstActivated()
    {
        if (!testSelection) return;
        if (testIndex >= 0 && testIndex < Driver.Length) Driver[testIndex]?.SetActive(true);
        else Log.Error($"PlayerController on '{Name}' has no driver model {testIndex}");
    }

    protected override void OnActivated()
    {
        if (isHuman) StartRoutine(ShowControlsSoon());
    }

    private IEnumerator ShowControlsSoon()
    {
        yield return new WaitSeconds(ControlsDelay);
        ControlPanel?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Finish"))
        {
            Freeze();
            SoundManager._instance?.PlayCoinSound();
            GameEvents.Do(this, GameState.levelComplete);
        }
        if (other.CompareTag("tgPar"))
        {
            other.Object.SetActive(false);
            UIController._instance?.OnSceneChange();
        }
        if (other.CompareTag("tgGameOver"))
        {
            Freeze();
            LevelFailure.Raise(this, $"You ran into the {LevelFailure.HazardName(other.Name)}.");
            Object.SetActive(false);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Log.Info(collision.Collider.Name);
        if (!collision.Collider.CompareTag("tgGameOver")) return;
        Freeze();
        LevelFailure.Raise(this, $"You crashed into the {LevelFailure.HazardName(collision.Collider.Name)}.");
    }

    /// <summary>Shows the carried tool for "tierTool", "lightTool" or "engineTool"; any other name does nothing.</summary>
    public void ActiveTool(string name)
    {
        switch (name)
        {
            case "tierTool":
                animationController?.SetTrigger("pickup");
                GameManager._instance.setData(GameState.pickupItemNumber, "1");
                tierTool?.SetActive(true);
                lightTool?.SetActive(false);
                engineTool?.SetActive(false);
                break;
            case "lightTool":
                GameManager._instance.setData(GameState.pickupItemNumber, "2");
                animationController?.SetTrigger("pickup");
                tierTool?.SetActive(false);
                engineTool?.SetActive(true);
                break;
            case "engineTool":
                GameManager._instance.setData(GameState.pickupItemNumber, "3");
                animationController?.SetTrigger("pickup");
                tierTool?.SetActive(false);
                lightTool?.SetActive(false);
                engineTool?.SetActive(true);
                break;
        }
    }

    /// <summary>Switches to the overhead camera, holding the body still.</summary>
    public void ShowCam()
    {
        if (Body is { } body)
        {
            body.IsKinematic = true;
            body.Constraints = RigidbodyConstraints.FreezeAll;
        }
        ControlPanel?.SetActive(false);
        topCam?.SetActive(true);
        charCam?.SetActive(false);
    }

    /// <summary>Back to the character camera: the body moves again, upright (rotation frozen).</summary>
    public void HideCam()
    {
        if (Body is { } body)
        {
            body.Constraints = RigidbodyConstraints.None;
            body.Constraints = RigidbodyConstraints.FreezeRotation;
            body.IsKinematic = false;
        }
        ControlPanel?.SetActive(true);
        topCam?.SetActive(false);
        charCam?.SetActive(true);
    }

    /// <summary>Routine for a checkpoint: hands control from the vehicle to the driver on foot.</summary>
    public IEnumerator hideCheckPoint(SceneObject checkPoint)
    {
        Log.Info(GameManager._instance.getCurrentLevel().ToString(System.Globalization.CultureInfo.InvariantCulture));
        SetKinematic(true);
        yield return new WaitSeconds(CheckPointDelay);
        if (_gameController != null) _gameController.hideCarController();
        else Log.Error($"PlayerController on '{Name}' has no GameController for its checkpoint");
        SetKinematic(false);
        checkPoint.SetActive(false);
    }

    private void Freeze() => SetKinematic(true);

    private void SetKinematic(bool kinematic)
    {
        if (Body is { } body) body.IsKinematic = kinematic;
    }
}
