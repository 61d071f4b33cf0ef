/*
 * Turns the marked cells of the level's floor plans into scene objects: player, enemy, pickups,
 * spots, furniture, lamps and cameras. BuildObjects scans the plans and hands each legend entry to
 * BuildObject, which picks a builder by kind; the returned object is then filed as a patrol point,
 * a randomised object or a group member. The builders record what they make in the shared built,
 * where other steps find it. BuildMinimapCamera and BuildTrapTemplate read built.Player, so they
 * must run after BuildObjects. Models are put together from boxes, with their fronts towards
 * negative Z.
 */
using System.Numerics;
using Tiptoe.Engine.Animation;
using Tiptoe.Engine.Audio;
using Tiptoe.Engine.Core;
using Tiptoe.Engine.Navigation;
using Tiptoe.Engine.Physics;
using Tiptoe.Engine.Rendering;
using Tiptoe.Game.State;

namespace Tiptoe.Scenes.Levels;

public sealed partial class LevelBuilder
{
    // The player's body.
    public const float PlayerRadius = 0.35f;
    /// <summary>
    /// Measured from the feet: the mover's centre is set at half of this, which puts the player
    /// object's origin at floor level.
    /// </summary>
    public const float PlayerHeight = 1.8f;
    /// <summary>
    /// Must stay above StairsKind.MaxRiser, 0.2, which is chosen to fit under it.
    /// </summary>
    public const float PlayerStepHeight = 0.35f;
    /// <summary>Carry anchor in front of the eye: a little down and an arm's length ahead.</summary>
    public static readonly Vector3 HoldPointOffset = new(0f, -0.3f, -0.9f);

    // The enemy's body.
    public const float EnemyRadius = 0.4f;
    /// <summary>
    /// Shared by the navigation agent and the trigger capsule, so both describe a body of the same
    /// size.
    /// </summary>
    public const float EnemyHeight = 2f;
    // The walk: one full stride (two steps) per cycle, faster with speed.
    public const float EnemyStride = 26f;
    /// <summary>
    /// Degrees to each side, smaller than the leg stride; Poses gives each arm the opposite sign to
    /// the leg on its side.
    /// </summary>
    public const float EnemyArmSwing = 18f;
    /// <summary>
    /// Length of one loop of the swing, before WalkSpeed changes its rate.
    /// </summary>
    public const float EnemyWalkCycleSeconds = 1f;
    /// <summary>
    /// Scale that turns WalkSpeed into the playing rate, so the legs keep pace with the ground
    /// covered.
    /// </summary>
    public const float EnemyCyclesPerUnitSpeed = 0.55f;
    /// <summary>
    /// The WalkSpeed against which the swing's weight is measured, so a slow walk takes smaller
    /// strides than a fast one.
    /// </summary>
    public const float EnemyFullStrideSpeed = 1.5f;

    // Lamps.
    // Warm and short-reaching, so each lamp makes a pool and the room's far corners stay dim.
    public static readonly Color LampColour = new(1f, 0.62f, 0.32f);
    public const float LampIntensity = 3.4f;
    public const float LampRange = 5f;
    /// <summary>
    /// Serves as both the lamp's height above the ground and the post's length, so the post reaches
    /// exactly from one to the other.
    /// </summary>
    public const float LampPostHeight = 2.6f;

    /// <summary>
    /// With the height below this makes a 16:9 picture; a change to one needs a matching change to
    /// the other to keep the shape.
    /// </summary>
    public const int RewardCameraWidth = 480;
    public const int RewardCameraHeight = 270;
    /// <summary>
    /// Width and height alike; the view is square, so the map is not stretched.
    /// </summary>
    public const int MinimapSize = 256;
    /// <summary>
    /// Half the view in world units: 12 shows 24 units from edge to edge, about 0.09 units to a
    /// pixel at 256 pixels.
    /// </summary>
    public const float MinimapViewHalfHeight = 12f;

    /// <summary>
    /// Walks every cell of every floor and files what each one yields. The group objects must
    /// already be in groups, since members are hung under them here.
    /// </summary>
    private void BuildObjects()
    {
        // Sorted by the legend's Order, so the route follows those numbers and not the order in
        // which cells are scanned.
        var patrol = new System.Collections.Generic.SortedDictionary<int, SceneObject>();
        for (var f = 0; f < data.Floors.Count; f++)
        {
            var plan = data.Floors[f];
            // Each row is read to its own length, so rows of a plan may differ in width.
            for (var z = 0; z < plan.Rows.Count; z++)
                for (var x = 0; x < plan.Rows[z].Length; x++)
                {
                    var e = data.EntryAt(f, x, z);
                    if (e == null) continue;
                    var at = CellCentre(f, x, z);
                    var made = BuildObject(f, at, e);
                    if (made == null) continue;
                    // Points found in the order 3, 1, 2 still come out as 1, 2, 3. If an Order
                    // occurs twice, the cell scanned last takes the place in the route.
                    if (e.Kind == CellKind.Patrol) patrol[e.Order] = made;
                    if (e.Randomised) built.RandomisedObjects.Add(made);
                    // This lookup creates nothing, so a group name has to be registered before any
                    // of its members is built.
                    if (e.Group != null) made.Transform.SetParent(groups[e.Group].Transform, true);
                }
        }
        // Waits for the scan of all floors to end, because one route may run over several storeys.
        built.PatrolPoints.AddRange(patrol.Values);
        // A plan without a camera cell still gets a camera: at the building's X0, Z0 corner, half
        // a unit below the first storey's full height. BuildRewardCamera sets built.RewardCamera,
        // so the null test tells whether the scan met such a cell.
        if (built.RewardCamera == null) BuildRewardCamera(new Vector3(data.Building.X0 * cell, storey - 0.5f, data.Building.Z0 * cell), Facing.South);
    }

    /// <summary>
    /// Returns the object that stands for the cell, so the caller can file and group it. Null means
    /// that this kind of entry makes no object here, and the caller then skips the cell.
    /// </summary>
    private SceneObject? BuildObject(int f, Vector3 at, LegendEntry e)
    {
        switch (e.Kind)
        {
            case CellKind.Player: return BuildPlayer(at, e);
            case CellKind.Enemy: return BuildEnemy(at, e);
            case CellKind.Patrol:
                // An unnamed point takes its number from the legend: Order 3 gives "PatrolPoint3".
                var p = runtime.CreateObject(e.Name ?? "PatrolPoint" + e.Order);
                p.Transform.Position = at;
                return p;
            case CellKind.Coin: return Pickup(built.Coins, e.Name ?? "Coin", Tags.Money, at, CoinLook);
            case CellKind.Food: return Pickup(built.Food, e.Name ?? ObjectNames.Donut, Tags.Donut, at, DonutLook);
            case CellKind.Key:
                // The lambda carries the key's colour along, since Pickup hands its dressing
                // function nothing but the object.
                return Pickup(built.Keys, e.Key + "Key", Tags.Untagged, at, o => KeyLook(o, e.Key));
            case CellKind.Item:
                return Pickup(built.Items, e.Role == ObjectiveRole.Activate ? ObjectNames.ItemForActivate : ObjectNames.ItemForDisactivate, Tags.Untagged, at, o => ItemLook(o, e.Role));
            case CellKind.Loot: return Pickup(built.Loot, ObjectNames.Loot, Tags.Untagged, at, LootLook);
            case CellKind.Spot: return BuildSpot(at, e);
            case CellKind.Home: return BuildHome(at);
            case CellKind.Bed: return BuildBed(f, at, e);
            case CellKind.Pick: return BuildPick(at, e);
            case CellKind.Lamp: return BuildLamp(f, at);
            // Lifts the camera from the floor to 0.35 below the underside of the ceiling slab.
            case CellKind.RewardCamera: return BuildRewardCamera(at + new Vector3(0, storey - SlabThickness - 0.35f, 0), e.Facing);
            // "crate" has no case of its own in BuildDecor and so gets the default box, as does
            // any shape name not listed there.
            case CellKind.Decor: return BuildDecor(f, at, e, e.Shape.Length > 0 ? e.Shape : "crate", e.Name);
            case CellKind.Objective:
                var o = BuildDecor(f, at, e, e.Shape.Length > 0 ? e.Shape : "generator", e.Name ?? (e.Role == ObjectiveRole.Activate ? "ObjectToActivate" : "ObjectToDeactivate"));
                // There is one slot for each role, so of several objectives with the same role the
                // one scanned last is kept.
                if (e.Role == ObjectiveRole.Activate) built.ObjectToActivate = o;
                else built.ObjectToDeactivate = o;
                return o;
            default: return null;
        }
    }

    // ---- Player ----------------------------------------------------------------------------

    private SceneObject BuildPlayer(Vector3 at, LegendEntry e)
    {
        // The order of children matters below: the eye has to be created before anything else is
        // put under the player.
        var p = runtime.CreateObject(ObjectNames.Player);
        p.Tag = Tags.Player;
        // Starts slightly above the floor, so the body does not begin inside it.
        p.Transform.SetPositionAndRotation(at + new Vector3(0, 0.05f, 0), Turn(e.Facing));
        var mover = p.AddComponent<CharacterMover>();
        mover.Radius = PlayerRadius;
        mover.Height = PlayerHeight;
        mover.Center = new Vector3(0, PlayerHeight * 0.5f, 0);
        mover.StepHeight = PlayerStepHeight;
        built.PlayerMover = mover;
        built.PlayerAudio = p.AddComponent<AudioSource>();
        // First child: the eye. Its only child is the hold point, as carrying counts that child's children.
        var eye = runtime.CreateObject("FirstPersonCharacter", p);
        // The eye height comes from the level's header, not from PlayerHeight, so changing the
        // body's height does not move the view.
        eye.Transform.LocalPosition = new Vector3(0, data.Header.EyeHeight, 0);
        var cam = eye.AddComponent<Camera>();
        cam.FieldOfView = 65f;
        cam.Near = 0.05f;
        cam.Far = 150f;
        cam.Background = NightFog;
        built.Camera = cam;
        built.Listener = eye.AddComponent<AudioListener>();
        var hold = runtime.CreateObject("HoldPoint", eye);
        hold.Transform.LocalPosition = HoldPointOffset;
        built.HoldPoint = hold.Transform;
        built.CameraObject = eye;
        // Created after the eye, which keeps the eye the player's first child, and placed beside
        // it so the hold point stays the eye's only child.
        var music = runtime.CreateObject("Music", p);
        var src = music.AddComponent<AudioSource>();
        src.Loop = true;
        src.SpatialBlend = 0f;
        built.MusicObject = music;
        built.MusicSource = src;
        built.Player = p;
        return p;
    }

    // ---- Enemy -----------------------------------------------------------------------------

    private SceneObject BuildEnemy(Vector3 at, LegendEntry e)
    {
        // Builds the moving body first and the visible figure last, because BuildFigure looks up
        // the Animator that is added here.
        var en = runtime.CreateObject(ObjectNames.Enemy);
        en.Tag = Tags.Enemy;
        en.Transform.SetPositionAndRotation(at, Turn(e.Facing));
        var agent = en.AddComponent<NavAgent>();
        agent.Speed = data.Header.EnemySpeed;
        agent.Radius = EnemyRadius;
        agent.Height = EnemyHeight;
        agent.Acceleration = 10f;
        agent.TurnRate = 300f;
        // The goal is the enemy's own starting place, so it has nowhere to walk until another
        // destination is set.
        agent.Destination = at;
        var body = en.AddComponent<CapsuleCollider>();
        // A trigger reports contact without pushing; the kinematic body below leaves movement to
        // the agent and not to forces or gravity.
        body.IsTrigger = true;
        body.Radius = EnemyRadius;
        body.Height = EnemyHeight;
        body.Center = new Vector3(0, EnemyHeight * 0.5f, 0);
        var rb = en.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        built.EnemyAnimator = en.AddComponent<Animator>();
        var steps = en.AddComponent<AudioSource>();
        steps.SpatialBlend = 1f;
        steps.MinDistance = 1.5f;
        steps.MaxDistance = 25f;
        built.EnemyAudio = steps;
        built.EnemyAgent = agent;
        BuildFigure(en);
        built.Enemy = en;
        return en;
    }

    /// <summary>A tall, thin figure in a long coat; limbs hang from pivots so poses can swing them.</summary>
    private void BuildFigure(SceneObject en)
    {
        // Heights are measured from the enemy's origin at floor level. Head and limbs get objects
        // of their own so they can turn apart from the coat.
        var figure = runtime.CreateObject("Figure", en);
        Part("Coat", figure, new Vector3(0, 1.22f, 0), new Vector3(0.56f, 0.78f, 0.32f), look.Coat);
        Part("CoatTail", figure, new Vector3(0, 0.82f, 0.02f), new Vector3(0.5f, 0.22f, 0.3f), look.Coat);
        Part("Neck", figure, new Vector3(0, 1.66f, 0), new Vector3(0.12f, 0.1f, 0.12f), look.Skin);
        var head = runtime.CreateObject("Head", figure);
        head.Transform.LocalPosition = new Vector3(0, 1.71f, 0);
        Part("Skull", head, new Vector3(0, 0.15f, 0), new Vector3(0.3f, 0.32f, 0.3f), look.Skin);
        Part("Brim", head, new Vector3(0, 0.33f, 0), new Vector3(0.46f, 0.03f, 0.46f), look.Trousers);
        Part("Hat", head, new Vector3(0, 0.43f, 0), new Vector3(0.3f, 0.18f, 0.3f), look.Trousers);
        // The skull's front face lies at -0.15, so centring the thin eyes at -0.151 lets them
        // stand just out of it instead of being buried.
        Part("LeftEye", head, new Vector3(-0.07f, 0.18f, -0.151f), new Vector3(0.06f, 0.035f, 0.01f), look.Eyes);
        Part("RightEye", head, new Vector3(0.07f, 0.18f, -0.151f), new Vector3(0.06f, 0.035f, 0.01f), look.Eyes);
        built.EnemyHead = head;
        // Arms hang from shoulder height, 1.56, and reach down 0.74 to about 0.82 above the floor.
        built.EnemyLeftArm = Limb("LeftArm", figure, new Vector3(-0.36f, 1.56f, 0), new Vector3(0.13f, 0.74f, 0.13f), look.Coat, look.Skin);
        built.EnemyRightArm = Limb("RightArm", figure, new Vector3(0.36f, 1.56f, 0), new Vector3(0.13f, 0.74f, 0.13f), look.Coat, look.Skin);
        // The pivot height equals the leg's length, 0.86, so the feet just touch the floor; change
        // both together.
        built.EnemyLeftLeg = Limb("LeftLeg", figure, new Vector3(-0.14f, 0.86f, 0), new Vector3(0.17f, 0.86f, 0.17f), look.Trousers, look.Trousers);
        built.EnemyRightLeg = Limb("RightLeg", figure, new Vector3(0.14f, 0.86f, 0), new Vector3(0.17f, 0.86f, 0.17f), look.Trousers, look.Trousers);
        // Has to come after the four limbs are stored in built, since Poses reads them from there.
        Poses(en.GetComponent<Animator>()!, figure, head);
        var catchObject = runtime.CreateObject("Catch", en);
        Part("Flash", catchObject, new Vector3(0, 1.5f, -0.5f), new Vector3(0.9f, 0.9f, 0.02f), look.CatchFlash);
        // Hidden from the start; it is kept in built so that it can be switched on later.
        catchObject.SetActive(false);
        built.CatchObject = catchObject;
    }

    /// <summary>The walk cycle follows "WalkSpeed"; "Dizzy" sways the body, rolls the head and lifts the arms.</summary>
    private void Poses(Animator animator, SceneObject figure, SceneObject head)
    {
        // Legs and arms swing about the X axis, which runs across the body, so they move forwards
        // and backwards.
        var leg = new Vector3(EnemyStride, 0, 0);
        var arm = new Vector3(EnemyArmSwing, 0, 0);
        // The keys run from rest to one side, through rest to the other and back to rest, so the
        // loop closes without a jump. Speed drives both how fast the cycle plays and how strongly
        // it shows.
        void Walk(SceneObject limb, Vector3 swing) =>
            animator.Rotate(limb, Vector3.Zero, swing, Vector3.Zero, -swing, Vector3.Zero)
                .Looping(EnemyWalkCycleSeconds).RateFrom(AnimParams.WalkSpeed, EnemyCyclesPerUnitSpeed).WeightFrom(AnimParams.WalkSpeed, EnemyFullStrideSpeed);
        // The legs take opposite signs, and each arm opposes the leg on its own side: when the
        // left leg has +26 degrees, the left arm has -18.
        Walk(built.EnemyLeftLeg!, leg);
        Walk(built.EnemyRightLeg!, -leg);
        Walk(built.EnemyLeftArm!, -arm);
        Walk(built.EnemyRightArm!, arm);
        // Body and head loop over different times, 1.3 and 0.9 seconds, so their swaying does not
        // fall into one steady beat.
        animator.Rotate(figure, Vector3.Zero, new Vector3(0, 0, 9f), Vector3.Zero, new Vector3(0, 0, -9f), Vector3.Zero)
            .Looping(1.3f).BlendWith(AnimParams.Dizzy, 0.3f, 0.5f);
        animator.Rotate(head, Vector3.Zero, new Vector3(10f, 25f, 0), Vector3.Zero, new Vector3(10f, -25f, 0), Vector3.Zero)
            .Looping(0.9f).BlendWith(AnimParams.Dizzy, 0.3f, 0.5f);
        // Both arms pitch by -70 degrees, while the roll is mirrored between left and right. The
        // same arms also carry the walk swing set up above.
        animator.Rotate(built.EnemyLeftArm!, Vector3.Zero, new Vector3(-70f, 0, -15f)).WhileBool(AnimParams.Dizzy, 0.4f).Eased();
        animator.Rotate(built.EnemyRightArm!, Vector3.Zero, new Vector3(-70f, 0, 15f)).WhileBool(AnimParams.Dizzy, 0.4f).Eased();
    }

    /// <summary>
    /// Builds a limb whose origin is its top joint, so turning the object swings the whole limb.
    /// The upper part fills the first 90% of the length and the end piece the last 10%: for a 0.86
    /// leg, down to 0.774 and then to 0.86. The end is deeper and set a little forward, which gives
    /// a foot or hand.
    /// </summary>
    private SceneObject Limb(string name, SceneObject parent, Vector3 pivot, Vector3 size, Material upper, Material end)
    {
        var limb = runtime.CreateObject(name, parent);
        limb.Transform.LocalPosition = pivot;
        Part("Upper", limb, new Vector3(0, -size.Y * 0.45f, 0), new Vector3(size.X, size.Y * 0.9f, size.Z), upper);
        Part("End", limb, new Vector3(0, -size.Y * 0.95f, -0.03f), new Vector3(size.X * 1.05f, size.Y * 0.1f, size.Z * 1.4f), end);
        return limb;
    }

    // ---- Pickups and spots -----------------------------------------------------------------

    private SceneObject Pickup(System.Collections.Generic.List<SceneObject> list, string name, string tag, Vector3 at, System.Action<SceneObject> dress)
    {
        // Common base for everything that is collected: the caller supplies the list, name, tag
        // and look, and the size of the trigger is the same for all.
        var o = runtime.CreateObject(name);
        o.Tag = tag;
        // The origin floats 0.55 above the floor, so the 0.45 sphere spans heights from 0.1 to
        // 1.0. The look functions place their parts relative to this raised point.
        o.Transform.Position = at + new Vector3(0, 0.55f, 0);
        var c = o.AddComponent<SphereCollider>();
        c.IsTrigger = true;
        c.Radius = 0.45f;
        dress(o);
        list.Add(o);
        return o;
    }

    /// <summary>
    /// The coin is a single box, so the mesh sits on the pickup itself and needs no child parts.
    /// </summary>
    private void CoinLook(SceneObject o)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = BoxMesh(new Vector3(0.3f, 0.3f, 0.05f));
        r.Material = look.Coin;
    }

    /// <summary>
    /// Negative heights bring the parts down from the floating origin: the plate's centre ends up
    /// 0.13 above the floor.
    /// </summary>
    private void DonutLook(SceneObject o)
    {
        Part("Ring", o, new Vector3(0, -0.35f, 0), new Vector3(0.32f, 0.1f, 0.32f), look.Donut);
        Part("Icing", o, new Vector3(0, -0.29f, 0), new Vector3(0.28f, 0.03f, 0.28f), look.Icing);
        Part("Plate", o, new Vector3(0, -0.42f, 0), new Vector3(0.42f, 0.02f, 0.42f), look.Linen);
    }

    /// <summary>
    /// The three parts share one material, so the key's colour is decided in a single place.
    /// </summary>
    private void KeyLook(SceneObject o, KeyColor k)
    {
        var m = look.Key(k);
        Part("Bow", o, new Vector3(0, 0.12f, 0), new Vector3(0.16f, 0.16f, 0.04f), m);
        Part("Blade", o, new Vector3(0, -0.06f, 0), new Vector3(0.05f, 0.24f, 0.03f), m);
        Part("Bit", o, new Vector3(0.05f, -0.14f, 0), new Vector3(0.07f, 0.05f, 0.03f), m);
    }

    private void ItemLook(SceneObject o, ObjectiveRole role)
    {
        // The light of an item for activation uses the same material as the floor spots' marks;
        // any other role gets the catch flash material.
        var m = role == ObjectiveRole.Activate ? look.SpotMark : look.CatchFlash;
        Part("Case", o, Vector3.Zero, new Vector3(0.3f, 0.2f, 0.2f), look.Metal);
        Part("Light", o, new Vector3(0, 0.11f, 0), new Vector3(0.12f, 0.02f, 0.12f), m);
    }

    private void LootLook(SceneObject o)
    {
        Part("Bag", o, new Vector3(0, -0.2f, 0), new Vector3(0.45f, 0.4f, 0.35f), look.Loot);
        Part("Tie", o, new Vector3(0, 0.03f, 0), new Vector3(0.15f, 0.08f, 0.15f), look.Loot);
    }

    private SceneObject BuildSpot(Vector3 at, LegendEntry e)
    {
        // Centred one unit up with a height of two, the volume stands on the floor. At 1.4 cells
        // wide it reaches 0.2 of a cell into the neighbours on each side. Any role other than
        // Activate gets the deactivation name.
        var s = Trigger(e.Role == ObjectiveRole.Activate ? ObjectNames.ActivateObj : ObjectNames.DisActivateObj, at + new Vector3(0, 1f, 0), new Vector3(cell * 1.4f, 2f, cell * 1.4f), 0);
        // Placed relative to the volume's centre: 1 up and 0.99 down leaves the mark's centre 0.01
        // above the floor.
        Part("Mark", s, new Vector3(0, -0.99f, 0), new Vector3(cell * 0.8f, 0.01f, cell * 0.8f), look.SpotMark);
        built.Spots.Add(s);
        return s;
    }

    private SceneObject BuildHome(Vector3 at)
    {
        // Half the height, 1.2, is the lift, so the volume starts at floor level; the mark's -1.19
        // depends on that number and must change with it.
        var h = Trigger(ObjectNames.Home, at + new Vector3(0, 1.2f, 0), new Vector3(cell * 1.6f, 2.4f, cell * 1.6f), 0);
        Part("Mark", h, new Vector3(0, -1.19f, 0), new Vector3(cell * 1.2f, 0.01f, cell * 1.2f), look.HomeMark);
        built.Home = h;
        return h;
    }

    // ---- Hiding places, loose objects, lamps, furniture ------------------------------------

    private SceneObject BuildBed(int f, Vector3 at, LegendEntry e)
    {
        // Everything below is placed in the bed's own space, with the pillow at negative Z and the
        // foot at positive Z, so this one turn carries the view and the frame along.
        var rot = Turn(e.Facing);
        // Standing anywhere beside the bed counts as being at it.
        var bed = runtime.CreateObject(ObjectNames.Bed);
        bed.Transform.SetPositionAndRotation(at, rot);
        var t = bed.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        // Reaches 0.7 beyond the frame at each side and 0.55 at each end, as the frame measures
        // 1.2 by 2.1.
        t.Size = new Vector3(2.6f, 2f, 3.2f);
        t.Center = new Vector3(0, 1f, 0);
        // First child: the view from under the bed, with its own camera; shown only while hiding.
        var view = runtime.CreateObject("HideView", bed);
        // From under the bed, looking out past its foot into the room.
        view.Transform.LocalPosition = new Vector3(0, 0.2f, 0.7f);
        // Half a turn makes the view look towards positive Z, the foot end.
        view.Transform.LocalRotation = Angles.Euler(new Vector3(-4f, 180f, 0));
        var cam = view.AddComponent<Camera>();
        cam.FieldOfView = 70f;
        // Higher than the depths set for the reward camera, -1, and the minimap, -2.
        cam.Depth = 5;
        cam.Near = 0.03f;
        cam.Far = 60f;
        // Switching off the whole object takes its camera with it until someone hides here.
        view.SetActive(false);
        // The solid body is a child apart from the trigger, because one collider cannot both block
        // and let the player in. Only the frame is put on the storey's layer.
        var frame = runtime.CreateObject("Frame", bed);
        frame.Layer = StoreyLayer(f);
        var solid = frame.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.2f, 0.6f, 2.1f);
        solid.Center = new Vector3(0, 0.3f, 0);
        Part("Base", frame, new Vector3(0, 0.38f, 0), new Vector3(1.2f, 0.14f, 2.1f), look.Furniture);
        Part("Mattress", frame, new Vector3(0, 0.52f, 0.02f), new Vector3(1.12f, 0.14f, 2.0f), look.Linen);
        Part("Blanket", frame, new Vector3(0, 0.6f, 0.3f), new Vector3(1.16f, 0.04f, 1.3f), look.Fabric);
        Part("Pillow", frame, new Vector3(0, 0.63f, -0.75f), new Vector3(0.7f, 0.1f, 0.35f), look.Linen);
        Part("Headboard", frame, new Vector3(0, 0.7f, -1.02f), new Vector3(1.24f, 0.9f, 0.08f), look.DarkFurniture);
        // The remainder picks the side and the half picks the end: leg 0 stands at -0.55, -0.98
        // and leg 3 at 0.55, 0.98.
        for (var i = 0; i < 4; i++)
            Part("Leg", frame, new Vector3(i % 2 == 0 ? -0.55f : 0.55f, 0.16f, i < 2 ? -0.98f : 0.98f), new Vector3(0.08f, 0.32f, 0.08f), look.DarkFurniture);
        built.HidingPlaces.Add(new BuiltHidingPlace { Bed = bed, HideView = view, Camera = cam });
        return bed;
    }

    private SceneObject BuildPick(Vector3 at, LegendEntry e)
    {
        // An empty shape becomes "crate", so the first letter taken for the name below always
        // exists.
        var shape = e.Shape.Length > 0 ? e.Shape : "crate";
        // The same shape names choose the size here and the material below, so a new shape needs
        // an entry in both. An unlisted one still gets its own name but looks like a crate.
        var size = shape switch
        {
            "vase" => new Vector3(0.24f, 0.4f, 0.24f),
            "bucket" => new Vector3(0.3f, 0.32f, 0.3f),
            "book" => new Vector3(0.25f, 0.06f, 0.32f),
            _ => new Vector3(0.4f, 0.4f, 0.4f),
        };
        var material = shape switch
        {
            "vase" => look.Pot,
            "bucket" => look.Metal,
            "book" => look.Carpet,
            _ => look.Furniture,
        };
        // Raised by half its height and a gap of 0.01, so the body does not start inside the
        // floor: a book 0.06 high has its centre at 0.04.
        var o = Box(e.Name ?? char.ToUpperInvariant(shape[0]) + shape[1..], at + new Vector3(0, size.Y * 0.5f + 0.01f, 0), size, material);
        o.Tag = Tags.Pick;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = 0.05f;
        built.Picks.Add(o);
        return o;
    }

    private SceneObject BuildLamp(int f, Vector3 at)
    {
        var lamp = runtime.CreateObject("Lamp");
        // Dividing by the cell size and dropping the fraction turns the position back into a cell:
        // with cells of 2 units, an X of 7 gives column 3.
        var outdoors = !data.InBuilding((int)(at.X / cell), (int)(at.Z / cell));
        // Indoors the lamp hangs 0.55 below the ceiling slab, which is just where the cord's upper
        // end, 0.3 + 0.25, meets it.
        lamp.Transform.Position = at + new Vector3(0, outdoors ? LampPostHeight : storey - SlabThickness - 0.55f, 0);
        if (outdoors)
        {
            // A lamp in the yard stands on a post.
            var post = Part("Post", lamp, new Vector3(0, -LampPostHeight * 0.5f, 0), new Vector3(0.1f, LampPostHeight, 0.1f), look.Metal);
            // The post is given a collider so that it blocks the way; the lamp itself has none.
            var pole = post.AddComponent<BoxCollider>();
            pole.Size = new Vector3(0.1f, LampPostHeight, 0.1f);
        }
        var l = lamp.AddComponent<Light>();
        l.Kind = LightKind.Point;
        l.Color = LampColour;
        l.Intensity = LampIntensity;
        l.Range = LampRange;
        Part("Cord", lamp, new Vector3(0, 0.3f, 0), new Vector3(0.02f, 0.5f, 0.02f), look.Metal);
        Part("Shade", lamp, new Vector3(0, 0.08f, 0), new Vector3(0.42f, 0.16f, 0.42f), look.Shade);
        Part("Bulb", lamp, new Vector3(0, -0.04f, 0), new Vector3(0.12f, 0.1f, 0.12f), look.Bulb);
        lamp.Layer = StoreyLayer(f);
        built.Lamps.Add(lamp);
        return lamp;
    }

    /// <summary>
    /// Builds furniture standing on the floor at the given point. Without a name it is called after
    /// its shape, which must then not be empty; the callers see to that with their fallbacks.
    /// </summary>
    private SceneObject BuildDecor(int f, Vector3 at, LegendEntry e, string shape, string? name)
    {
        var o = runtime.CreateObject(name ?? char.ToUpperInvariant(shape[0]) + shape[1..]);
        o.Layer = StoreyLayer(f);
        o.Transform.SetPositionAndRotation(at, Turn(e.Facing));
        var c = o.AddComponent<BoxCollider>();
        // Sets the one collider from the size alone and lifts it by half its height, so its base
        // stays at the object's origin. Each case calls this once and then adds parts that do not
        // block by themselves.
        void Solid(Vector3 size) { c.Size = size; c.Center = new Vector3(0, size.Y * 0.5f, 0); }
        switch (shape)
        {
            case "table":
                Solid(new Vector3(1.4f, 0.78f, 0.9f));
                // Centre 0.75 and thickness 0.06 put the upper face at 0.78, the height of the
                // collider.
                Part("Top", o, new Vector3(0, 0.75f, 0), new Vector3(1.4f, 0.06f, 0.9f), look.Furniture);
                for (var i = 0; i < 4; i++)
                    Part("Leg", o, new Vector3(i % 2 == 0 ? -0.62f : 0.62f, 0.36f, i < 2 ? -0.38f : 0.38f), new Vector3(0.07f, 0.72f, 0.07f), look.DarkFurniture);
                break;
            case "shelf":
                Solid(new Vector3(1.1f, 2f, 0.4f));
                Part("Back", o, new Vector3(0, 1f, 0.17f), new Vector3(1.1f, 2f, 0.05f), look.DarkFurniture);
                // Boards lie at 0.1, 0.7, 1.3 and 1.9; the heights of the books below are chosen
                // to rest on the second and third, so they depend on this spacing.
                for (var i = 0; i < 4; i++) Part("Board", o, new Vector3(0, 0.1f + i * 0.6f, 0), new Vector3(1.1f, 0.04f, 0.4f), look.Furniture);
                Part("SideL", o, new Vector3(-0.53f, 1f, 0), new Vector3(0.04f, 2f, 0.4f), look.Furniture);
                Part("SideR", o, new Vector3(0.53f, 1f, 0), new Vector3(0.04f, 2f, 0.4f), look.Furniture);
                Part("Books", o, new Vector3(-0.2f, 0.85f, 0), new Vector3(0.5f, 0.26f, 0.26f), look.Carpet);
                Part("Books", o, new Vector3(0.25f, 1.45f, 0), new Vector3(0.4f, 0.24f, 0.26f), look.Fabric);
                break;
            case "chair":
                Solid(new Vector3(0.5f, 0.9f, 0.5f));
                Part("Seat", o, new Vector3(0, 0.45f, 0), new Vector3(0.48f, 0.05f, 0.48f), look.Furniture);
                Part("Back", o, new Vector3(0, 0.72f, 0.22f), new Vector3(0.48f, 0.5f, 0.04f), look.Furniture);
                for (var i = 0; i < 4; i++)
                    Part("Leg", o, new Vector3(i % 2 == 0 ? -0.2f : 0.2f, 0.22f, i < 2 ? -0.2f : 0.2f), new Vector3(0.05f, 0.44f, 0.05f), look.DarkFurniture);
                break;
            case "sofa":
                Solid(new Vector3(2f, 0.85f, 0.9f));
                Part("Seat", o, new Vector3(0, 0.25f, 0), new Vector3(2f, 0.4f, 0.9f), look.Fabric);
                Part("Back", o, new Vector3(0, 0.6f, 0.35f), new Vector3(2f, 0.5f, 0.2f), look.Fabric);
                Part("ArmL", o, new Vector3(-0.92f, 0.5f, 0), new Vector3(0.16f, 0.3f, 0.9f), look.Fabric);
                Part("ArmR", o, new Vector3(0.92f, 0.5f, 0), new Vector3(0.16f, 0.3f, 0.9f), look.Fabric);
                break;
            case "plant":
                // Narrower than the leaves, which are 0.6 wide, so one can brush past their edges
                // without being stopped.
                Solid(new Vector3(0.45f, 1.2f, 0.45f));
                Part("Pot", o, new Vector3(0, 0.2f, 0), new Vector3(0.4f, 0.4f, 0.4f), look.Pot);
                Part("Leaves", o, new Vector3(0, 0.75f, 0), new Vector3(0.6f, 0.7f, 0.6f), look.Leaf);
                break;
            case "counter":
                Solid(new Vector3(1.2f, 0.92f, 0.65f));
                Part("Body", o, new Vector3(0, 0.44f, 0), new Vector3(1.2f, 0.88f, 0.62f), look.Furniture);
                // Fills the last 0.04 up to the collider's 0.92 and juts out a little over the
                // body.
                Part("Top", o, new Vector3(0, 0.9f, 0), new Vector3(1.22f, 0.04f, 0.66f), look.Stone);
                break;
            case "wardrobe":
                Solid(new Vector3(1.1f, 2.1f, 0.6f));
                Part("Body", o, new Vector3(0, 1.05f, 0), new Vector3(1.1f, 2.1f, 0.6f), look.DarkFurniture);
                // The front face is at -0.3; the seam's centre lies a hair outside it, so the line
                // shows as the gap between two doors.
                Part("Seam", o, new Vector3(0, 1.05f, -0.301f), new Vector3(0.02f, 1.9f, 0.01f), look.Furniture);
                break;
            case "generator":
                Solid(new Vector3(1f, 1.1f, 0.7f));
                Part("Body", o, new Vector3(0, 0.5f, 0), new Vector3(1f, 1f, 0.7f), look.Metal);
                Part("Panel", o, new Vector3(0, 0.7f, -0.36f), new Vector3(0.5f, 0.3f, 0.02f), look.SpotMark);
                break;
            case "safe":
                Solid(new Vector3(0.8f, 0.9f, 0.7f));
                Part("Body", o, new Vector3(0, 0.45f, 0), new Vector3(0.8f, 0.9f, 0.7f), look.Metal);
                Part("Dial", o, new Vector3(0.15f, 0.5f, -0.36f), new Vector3(0.14f, 0.14f, 0.03f), look.Handle);
                break;
            // Takes "crate" and every unlisted shape. The band is 0.02 wider than the body, so it
            // stands out by 0.01 all round.
            default:
                Solid(new Vector3(0.8f, 0.8f, 0.8f));
                Part("Body", o, new Vector3(0, 0.4f, 0), new Vector3(0.8f, 0.8f, 0.8f), look.Furniture);
                Part("Band", o, new Vector3(0, 0.4f, 0), new Vector3(0.82f, 0.1f, 0.82f), look.DarkFurniture);
                break;
        }
        return o;
    }

    // ---- Cameras, template, randomiser -----------------------------------------------------

    private SceneObject BuildRewardCamera(Vector3 at, Facing facing)
    {
        var o = runtime.CreateObject(ObjectNames.RewardCamera);
        // Mounted high, looking down into the room.
        o.Transform.SetPositionAndRotation(at, Turn(facing) * Angles.Euler(new Vector3(28f, 0, 0)));
        var cam = o.AddComponent<Camera>();
        cam.FieldOfView = 80f;
        cam.Depth = -1;
        // The picture goes into a texture of its own, not to the screen.
        cam.Target = new RenderTarget(RewardCameraWidth, RewardCameraHeight);
        Part("Body", o, new Vector3(0, 0, 0.12f), new Vector3(0.16f, 0.14f, 0.3f), look.CameraBody);
        Part("Led", o, new Vector3(0.05f, 0.05f, -0.031f), new Vector3(0.025f, 0.025f, 0.01f), look.CameraLed);
        // This also tells BuildObjects that it need not add its fallback camera.
        built.RewardCamera = o;
        return o;
    }

    /// <summary>
    /// Needs the player and the storey layers to exist already, since it reads both from built.
    /// </summary>
    private void BuildMinimapCamera()
    {
        var o = runtime.CreateObject("MinimapCamera");
        var start = built.Player.Transform.Position;
        // Pitched by 90 degrees, the camera looks straight down from above the player's starting
        // point.
        o.Transform.SetPositionAndRotation(start + new Vector3(0, data.Header.MinimapHeight, 0), Angles.Euler(new Vector3(90f, 0, 0)));
        var cam = o.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = MinimapViewHalfHeight;
        cam.Near = 1f;
        // Allows for its own height plus one storey more than the level has: with a height of 20,
        // three floors and storeys of 3, it sees 20 + 12 = 32 units down.
        cam.Far = data.Header.MinimapHeight + storey * (data.Floors.Count + 1);
        cam.Depth = -2;
        cam.Target = new RenderTarget(MinimapSize, MinimapSize);
        cam.Background = new Color(0.05f, 0.06f, 0.09f);
        // The player's storey only: no ceilings, no other floors (the minimap keeps this in step with the floor).
        var mask = 1 << built.StoreyLayers[0] | 1;
        // The shift is worked out before the or, so the mask holds the first storey's layer and
        // layer 0. A storey layer of 8 would give 256 + 1 = 257.
        cam.CullingMask = mask;
        built.MinimapCamera = o;
        built.MinimapCameraComponent = cam;
    }

    /// <summary>
    /// Takes the start pose from built.Player, so the player has to be built and placed first.
    /// </summary>
    private void BuildTrapTemplate()
    {
        var holder = runtime.CreateObject("Templates");
        holder.SetActive(false);
        var trap = runtime.CreateObject("Trap", holder);
        trap.Tag = Tags.ActiveTrap;
        var t = trap.AddComponent<BoxCollider>();
        t.IsTrigger = true;
        t.Size = new Vector3(0.9f, 0.5f, 0.9f);
        t.Center = new Vector3(0, 0.25f, 0);
        var open = runtime.CreateObject("Open", trap);
        Part("Plate", open, new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.03f, 0.7f), look.TrapOpen);
        Part("JawA", open, new Vector3(0, 0.04f, -0.33f), new Vector3(0.7f, 0.04f, 0.05f), look.Metal);
        Part("JawB", open, new Vector3(0, 0.04f, 0.33f), new Vector3(0.7f, 0.04f, 0.05f), look.Metal);
        Part("Trigger", open, new Vector3(0, 0.05f, 0), new Vector3(0.16f, 0.03f, 0.16f), look.CameraLed);
        var closed = runtime.CreateObject("Closed", trap);
        Part("Plate", closed, new Vector3(0, 0.02f, 0), new Vector3(0.7f, 0.03f, 0.7f), look.TrapClosed);
        Part("Jaws", closed, new Vector3(0, 0.16f, 0), new Vector3(0.7f, 0.28f, 0.08f), look.Metal);
        // Leaves the open look as the one that shows when the trap is set.
        closed.SetActive(false);
        built.Trap = new BuiltTrap { Template = trap, OpenTrap = open, ClosedTrap = closed };

        // What the interface copies once at the start: a faint ring where the player begins.
        var marker = runtime.CreateObject("StartMarker", holder);
        Part("Ring", marker, new Vector3(0, 0.015f, 0), new Vector3(0.9f, 0.01f, 0.9f), look.HomeMark);
        built.SpawnTemplate = marker;
        var point = runtime.CreateObject("SpawnPoint");
        // A separate object keeps the starting pose after the player has moved away from it.
        point.Transform.SetPositionAndRotation(built.Player.Transform.Position, built.Player.Transform.Rotation);
        built.SpawnPoint = point.Transform;
    }

    /// <summary>
    /// Makes just the bare object; the objects to choose from are gathered by BuildObjects in
    /// built.RandomisedObjects.
    /// </summary>
    private void BuildRandomiser() => built.Randomiser = runtime.CreateObject("LevelSettings");
}
