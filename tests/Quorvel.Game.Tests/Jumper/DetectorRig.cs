/*
 * Builds by hand a small scene in which the crash and landing detectors can be tried without
 * playing a whole jump. The constructor wires the game object, ground, soft board, camera and
 * figure, hands the figure to the game and runs one frame. A test then normally calls InFlight to
 * force the jump state, makes a contact with Hit, and passes it straight to a part's Die or Land
 * component. Frames advances the scene when effects, shaking or real physics matter.
 */
using System.Numerics;
using Quorvel.Content;
using Quorvel.Engine.Physics;
using Quorvel.Engine.Scene;
using Quorvel.Engine.Storage;
using Quorvel.Engine.UI;
using Quorvel.Jumper;

namespace Quorvel.Game.Tests.Jumper;

/// <summary>A play scene with a standing figure carrying its detectors, a ground, the controller and a camera rig.</summary>
internal sealed class DetectorRig
{
    public DetectorRig(bool facingRight = true)
    {
        var world = PhysicsWorld.Of(Scene);
        PlayPhysics.Apply(Scene, world);

        var manager = Scene.CreateObject("Game");
        manager.Tag = Quorvel.Session.Game.ManagerTag;
        Game = manager.AddComponent(new Quorvel.Session.Game(Store));
        Game.scoreLabel = Scene.CreateObject("Score").AddComponent<TextLabel>();
        // Starts non-empty so that a test can see a crash clear it.
        Game.scoreLabel.Text = "120";
        Game.move1 = Scene.CreateObject("Move1").AddComponent<Button>();
        Game.landingMarkerTemplate = ImpactEffects.LandingMarker;

        Ground = Scene.CreateObject("Ground");
        Ground.Layer = Layers.Ground;
        // The box is 1 high, so a centre at -0.5 puts its top surface at y = 0.
        Ground.Transform.Position = new Vector3(0, -0.5f, 0);
        GroundCollider = Ground.AddComponent(new BoxCollider { Size = new Vector2(40, 1) });

        var soft = Scene.CreateObject("Board");
        soft.Layer = Layers.Soft;
        // Lies well below the ground box, out of the figure's way; tests pass its collider to Hit
        // explicitly.
        soft.Transform.Position = new Vector3(0, -5, 0);
        SoftCollider = soft.AddComponent(new BoxCollider { Size = new Vector2(2, 0.1f) });

        CameraRig = Scene.CreateObject("Camera Rig");
        Camera = Scene.CreateObject("Main Camera", CameraRig);
        Camera.Tag = GameScene.MainCameraTag;
        Camera.Transform.Position = new Vector3(0, 3, -15);

        Figure = Scene.Instantiate(GameScene.PlayerTemplate(FigureContent.FirstCharacter));
        if (!facingRight) Figure.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        Jump = Figure.GetComponent<Quorvel.Jumper.Jump>()!;
        Jump.facingRight = facingRight;
        Game.TakeFigure(Figure);
        Scene.RunFrame(1f / 60f);
    }

    public Scene Scene { get; } = new();
    public MemoryProgressStore Store { get; } = new();
    public Quorvel.Session.Game Game { get; }
    public SceneObject Ground { get; }
    public Collider GroundCollider { get; }
    public Collider SoftCollider { get; }
    public SceneObject CameraRig { get; }
    public SceneObject Camera { get; }
    public SceneObject Figure { get; }
    public Quorvel.Jumper.Jump Jump { get; }

    public SceneObject Part(string name) => Figure.SelfAndDescendants().First(o => o.Name == name);

    public Collider ColliderOf(string name) => Part(name).GetComponent<Collider>()!;

    /// <summary>The figure in the air after take-off, open for landing.</summary>
    public DetectorRig InFlight(bool open = true)
    {
        // Runs after the constructor's frame and overwrites the jump state directly. With open
        // false the figure is at step 3 and not ready to land.
        Jump.step = open ? 6 : 3;
        Jump.isReadyToLand = open;
        Jump.isReadyToJump = true;
        Game.Measure = Game.countScore = true;
        return this;
    }

    /// <summary>
    /// Only builds the contact and steps nothing; the normal points straight up and the other
    /// collider falls back to the ground.
    /// </summary>
    public Collision Hit(string part, Vector3 relativeVelocity, Vector3 point, Collider? other = null) =>
        new(ColliderOf(part), other ?? GroundCollider, relativeVelocity, point, Vector3.UnitY);

    public void Frames(int n)
    {
        for (var i = 0; i < n; i++) Scene.RunFrame(1f / 60f);
    }
}
