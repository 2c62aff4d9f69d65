using System.Numerics;
using TerraRoxa.Platform.Core;
using TerraRoxa.Platform.Physics;

namespace TerraRoxa.Platform.Vehicles;

/// <summary>
/// The wheels' physics of one vehicle, added beside its controller. It stays enabled while the
/// controller is not (a parked vehicle still rests on its springs and holds on its brakes).
/// </summary>
/// <remarks>
/// Each step: one ray per wheel; spring and damper forces along the ground normal; then the
/// tyre forces are solved together as impulses on a copy of the body's velocity (gravity and the
/// springs already in), so that grip, brakes and the parking hold stop the contact points exactly
/// within the friction ellipse of each tyre instead of fighting each other step after step. The
/// result goes to the body as forces. A parked vehicle's braked wheels also remember where they
/// stand and pull back there, which removes the slow creep that a pure velocity hold leaves on a
/// slope.
/// </remarks>
internal sealed class VehicleSimulation : Component
{
    const int Iterations = 8;
    const float HoldSpeed = 0.3f;
    const float AnchorCorrection = 0.2f;
    const float AnchorSlip = 0.15f;

    internal VehicleController? controller;
    RigidBody? body;
    PhysicsWorld? world;
    Towable? towable;
    readonly List<VehicleWheel> wheelList = new();
    Slot[] slots = Array.Empty<Slot>();
    int wheelCount;           // slots[wheelCount] is the support leg of a towable
    QueryOptions rayOptions;
    bool discovered;
    float rearAxleZ;
    bool hasRearAxle;
    LegSetup leg;

    struct Slot
    {
        public VehicleWheel? Wheel;
        public Vector3 Mount;          // in the body's rotated frame, from its origin
        public float Radius, Travel, Stiffness, Damping, Grip, ForwardGrip, Rolling;
        public bool Steerable, Driven, Braked;

        public bool Active, Grounded, Hold, Anchored, FreeSide;
        public Vector3 Point, Normal, FrictionPoint, Anchor, GroundVelocity;
        public RigidBody? Ground;
        public float Load, Extension, SteerRad;
        public Vector3 TLong, TLat, RLong, RLat, ILong, ILat;
        public float MassLong, MassLat;
        public float Drive, BrakeCap, LambdaLong, LambdaLat, TargetLong, TargetLat;
    }

    struct LegSetup
    {
        public bool Ready, Useful;
        public Vector3 Mount;
        public float Travel, Stiffness, Damping;
    }

    internal RigidBody? Body => body;
    internal IReadOnlyList<VehicleWheel> WheelList
    {
        get
        {
            if (!discovered) Discover();
            return wheelList;
        }
    }

    // Looked at again here even if asked before: the builder may have added wheels since.
    protected override void OnFirstActive() => Discover();

    /// <summary>Finds the body and the wheels that belong to this vehicle (not to a vehicle below it).</summary>
    internal void Discover()
    {
        discovered = true;
        body = GetComponent<RigidBody>();
        if (body is not null)
        {
            // Drawn between steps so a chase camera sees no 50 Hz judder; forces every step keep it awake anyway.
            body.Interpolate = true;
            body.NeverSleep = true;
        }
        world = PhysicsWorld.Of(Engine);
        towable = GetComponent<Towable>();
        // The wheels roll through what the body passes through (an implement being hitched or towed), never onto it.
        var own = body;
        var w0 = world;
        rayOptions = new QueryOptions
        {
            IgnoreBody = own,
            Filter = c => c.AttachedBody is not { } other || own is null || !w0.IsIgnoringCollision(own, other),
        };
        wheelList.Clear();
        foreach (var w in Object.GetComponentsInChildren<VehicleWheel>(includeInactive: true))
            if (w.GetComponentInParent<VehicleController>() == controller) wheelList.Add(w);
        wheelCount = wheelList.Count;
        var old = slots;
        slots = new Slot[wheelCount + 1];
        var rot = Transform.Rotation;
        var inv = Quaternion.Inverse(rot);
        float rearSum = 0f;
        int rearCount = 0;
        for (int i = 0; i < wheelCount; i++)
        {
            var w = wheelList[i];
            w.Bind(rot);
            slots[i].Wheel = w;
            slots[i].Mount = Vector3.Transform(w.Transform.Position - Transform.Position, inv);
            for (int k = 0; k < old.Length; k++)
                if (old[k].Wheel == w) { slots[i].Anchored = old[k].Anchored; slots[i].Anchor = old[k].Anchor; }
            if (!w.Steerable) { rearSum += slots[i].Mount.Z; rearCount++; }
        }
        hasRearAxle = rearCount > 0;
        rearAxleZ = hasRearAxle ? rearSum / rearCount : 0f;
        leg = default;
    }

    protected override void OnPhysicsStep()
    {
        var c = controller;
        if (!c.Exists()) return;
        if (!discovered) Discover();
        var b = body;
        if (b is null || !b.IsActiveAndEnabled || b.IsKinematic || world is null)
        {
            c!.Speed = 0f;
            return;
        }
        var tower = c!.TowedBy;
        bool docking = towable is not null && towable.IsDocking;
        bool driven = c.IsActiveAndEnabled;
        bool parked = tower is not null ? tower.IsParked && !docking : !(driven && c.EngineRunning);
        Step(c, b, tower, parked, driven, docking, Time.Delta);
    }

    void Step(VehicleController c, RigidBody b, VehicleController? tower, bool parked, bool driven, bool docking, float dt)
    {
        var rot = b.Rotation;
        var pos = b.Position;
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var fwd = Vector3.Transform(-Vector3.UnitZ, rot);
        var com = b.WorldCenterOfMass;
        var gravity = b.UseGravity ? world!.Gravity : Vector3.Zero;
        // Jitter adds gravity in each substep, after our forces: at rest the body ends every step
        // moving down by a fixed amount while its mean velocity over the step is zero. Work with
        // the mean velocity (what moves the body), or a resting vehicle would see it as sinking.
        int substeps = world!.Substeps;
        var lag = -gravity * (dt * (substeps - 1) / (2f * substeps));
        var v = b.Velocity + lag;
        var w = b.AngularVelocity;
        float m = b.Mass;
        float speed = Vector3.Dot(v, fwd);

        // --- what the driver (or the towing vehicle) asks for ---
        float throttle = 0f, brake = 0f, handbrake = 0f;
        if (tower is not null)
        {
            brake = tower.appliedBrake;
            handbrake = tower.appliedHandbrake;
        }
        else if (driven)
        {
            brake = c.Brake;
            handbrake = c.Handbrake;
            if (c.EngineRunning) throttle = c.Throttle;
        }

        c.appliedBrake = parked ? 0f : brake;
        c.appliedHandbrake = parked ? 0f : handbrake;
        c.IsParked = parked;

        float steerDeg = 0f;
        if (tower is null && c.MaxSteerAngle > 0f)
        {
            float fade = Math.Clamp(MathF.Abs(speed) / c.TopSpeed, 0f, 1f);
            steerDeg = c.Steer * c.MaxSteerAngle * (1f + (c.HighSpeedSteerFactor - 1f) * fade);
        }

        // --- rays and springs ---
        UpdateLeg(b);
        int count = wheelCount + (LegActive(docking) ? 1 : 0);
        int drivenOnGround = 0, brakedOnGround = 0;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            s.Active = i < count && (i == wheelCount || s.Wheel!.IsActiveAndEnabled);
            s.Grounded = false;
            if (!s.Active)
            {
                s.Anchored = false;
                continue;
            }
            if (i < wheelCount) CopyTunables(ref s, s.Wheel!);
            s.SteerRad = s.Steerable ? SteerFor(s.Mount, steerDeg) : 0f;
            var mount = pos + Vector3.Transform(s.Mount, rot);
            float reach = s.Travel + s.Radius;
            if (world!.Raycast(mount, -up, reach, out var hit, rayOptions))
            {
                s.Grounded = true;
                s.Point = hit.Point;
                s.Normal = hit.Normal;
                s.Ground = hit.Body is { IsKinematic: false } gb && gb != b ? gb : null;
                var groundBody = hit.Body;
                s.GroundVelocity = groundBody is not null ? groundBody.GetPointVelocity(hit.Point) : Vector3.Zero;
                s.Extension = Math.Clamp(hit.Distance - s.Radius, 0f, s.Travel);
                float compression = s.Travel - s.Extension;
                // Past full compression the tyre itself is squashed: a much stiffer bump stop.
                float squash = MathF.Max(0f, s.Radius - hit.Distance);
                var rel = b.GetPointVelocity(mount) + lag - s.GroundVelocity;
                float rate = -Vector3.Dot(rel, up);
                float force = s.Stiffness * (compression + 4f * squash) + s.Damping * rate;
                s.Load = MathF.Max(0f, force);
                if (s.Wheel is not null) s.Wheel.GroundCollider = hit.Collider;
                if (s.Driven) drivenOnGround++;
                if (s.Braked && i < wheelCount) brakedOnGround++;
            }
            else
            {
                s.Extension = s.Travel;
                s.Load = 0f;
                s.Ground = null;
                s.Anchored = false;
                if (s.Wheel is not null) s.Wheel.GroundCollider = null;
            }
        }

        // --- the body's mean velocity over this step, as far as it is known now ---
        var vm = v - lag + gravity * (dt * (substeps + 1) / (2f * substeps));
        var wm = w;
        var flat = v - up * Vector3.Dot(v, up);
        var dragForce = -flat * (flat.Length() * c.Drag);
        vm += dragForce / m * dt;
        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            if (!s.Grounded || s.Load <= 0f) continue;
            var impulse = s.Normal * (s.Load * dt);
            vm += impulse / m;
            wm += b.ApplyInverseInertia(Vector3.Cross(s.Point - com, impulse));
        }

        // --- drive, brakes and the parking hold ---
        float driveTotal = 0f;
        if (throttle != 0f && c.MotorForce > 0f && drivenOnGround > 0)
        {
            float top = throttle > 0f ? c.TopSpeed : c.ReverseTopSpeed;
            float along = throttle > 0f ? speed : -speed;
            float taper = Math.Clamp((top - along) / (0.15f * top), 0f, 1f);
            driveTotal = c.MotorForce * throttle * taper;
        }
        float governor = 0f;
        if (!parked && c.MotorForce > 0f)
        {
            float top = speed >= 0f ? c.TopSpeed : c.ReverseTopSpeed;
            governor = c.MotorForce * Math.Clamp((MathF.Abs(speed) - top) / (0.1f * top), 0f, 1f);
        }
        // Parked, it slows at a gentle rate whatever the handbrake says; the hold takes over once slow.
        float pedal = parked ? MathF.Max(c.BrakeForce * brake, m * c.ParkingDeceleration) : c.BrakeForce * MathF.Max(brake, handbrake);
        bool wantsHold = parked || handbrake >= 0.5f || brake >= 0.5f;
        bool unlimitedHold = parked || handbrake >= 0.5f;
        bool anyHold = false;

        for (int i = 0; i < count; i++)
        {
            ref var s = ref slots[i];
            s.LambdaLong = s.LambdaLat = 0f;
            s.Hold = false;
            if (!s.Grounded) continue;
            var n = s.Normal;
            var heading = s.SteerRad != 0f ? Quaternion.CreateFromAxisAngle(up, -s.SteerRad) : Quaternion.Identity;
            var dir = Vector3.Transform(fwd, heading);
            var tl = dir - n * Vector3.Dot(dir, n);
            if (tl.LengthSquared() < 1e-8f) tl = Vector3.Cross(n, Vector3.Transform(Vector3.UnitX, rot));
            tl = Vector3.Normalize(tl);
            s.TLong = tl;
            s.TLat = Vector3.Cross(tl, n);
            // Side grip pushes from a point raised toward the centre of mass: less body roll.
            s.FrictionPoint = s.Point + up * (c.AntiRoll * Vector3.Dot(com - s.Point, up));
            var r = s.FrictionPoint - com;
            s.RLong = Vector3.Cross(r, s.TLong);
            s.RLat = Vector3.Cross(r, s.TLat);
            s.ILong = b.ApplyInverseInertia(s.RLong);
            s.ILat = b.ApplyInverseInertia(s.RLat);
            s.MassLong = 1f / (1f / m + Vector3.Dot(s.RLong, s.ILong));
            s.MassLat = 1f / (1f / m + Vector3.Dot(s.RLat, s.ILat));

            float limit = s.Load * dt;
            float rolling = s.Rolling * limit;
            s.Drive = s.Driven && driveTotal != 0f ? driveTotal / drivenOnGround * dt : 0f;
            s.BrakeCap = rolling;
            if (s.Driven && governor > 0f && drivenOnGround > 0) s.BrakeCap += governor / drivenOnGround * dt;
            // The support leg is a stand: it never rolls.
            bool isLeg = i == wheelCount;
            if (s.Braked && !isLeg && brakedOnGround > 0) s.BrakeCap += pedal / brakedOnGround * dt;

            float contactSpeed = Vector3.Dot(b.GetPointVelocity(s.Point) + lag - s.GroundVelocity, s.TLong);
            bool hold = isLeg || (wantsHold && s.Braked && !docking && (s.Anchored || MathF.Abs(contactSpeed) < HoldSpeed));
            s.Hold = hold;
            // Drawn in onto a hitch the implement slides sideways; a towed vehicle's steered axle swivels.
            s.FreeSide = docking || (tower is not null && s.Steerable && !hold);
            s.TargetLong = s.TargetLat = 0f;
            if (hold)
            {
                anyHold = true;
                if (unlimitedHold || isLeg) s.BrakeCap = float.PositiveInfinity;
                if (s.Ground is null && s.GroundVelocity == Vector3.Zero)
                {
                    if (!s.Anchored) { s.Anchor = s.Point; s.Anchored = true; }
                    var e = s.Point - s.Anchor;
                    e -= n * Vector3.Dot(e, n);
                    if (e.Length() > AnchorSlip) { s.Anchor = s.Point; e = Vector3.Zero; }
                    s.TargetLong = -AnchorCorrection * Vector3.Dot(e, s.TLong) / dt;
                    s.TargetLat = -AnchorCorrection * Vector3.Dot(e, s.TLat) / dt;
                }
            }
            else s.Anchored = false;

            // The fixed drive push, limited by what the tyre can take.
            float maxLong = s.ForwardGrip * limit;
            s.Drive = Math.Clamp(s.Drive, -maxLong, maxLong);
            s.LambdaLong = s.Drive;
            ApplyImpulse(ref vm, ref wm, in s, s.Drive, 0f, m);
        }

        // --- solve the tyres together ---
        for (int it = 0; it < Iterations; it++)
            for (int i = 0; i < count; i++)
            {
                ref var s = ref slots[i];
                if (!s.Grounded || s.Load <= 0f) continue;
                var rp = s.FrictionPoint - com;
                var u = vm + Vector3.Cross(wm, rp) - s.GroundVelocity;
                float oldLong = s.LambdaLong, oldLat = s.LambdaLat;
                float lo = s.Drive - s.BrakeCap, hi = s.Drive + s.BrakeCap;
                float lng = Math.Clamp(oldLong - (Vector3.Dot(u, s.TLong) - s.TargetLong) * s.MassLong, lo, hi);
                float lat = s.FreeSide ? 0f : oldLat - (Vector3.Dot(u, s.TLat) - s.TargetLat) * s.MassLat;
                ClampToEllipse(ref lng, ref lat, s.ForwardGrip * s.Load * dt, s.Grip * s.Load * dt);
                s.LambdaLong = lng;
                s.LambdaLat = lat;
                ApplyImpulse(ref vm, ref wm, in s, lng - oldLong, lat - oldLat, m);
            }

        // --- forces to the body (and back onto a moving ground) ---
        float inv = 1f / dt;
        if (dragForce != Vector3.Zero) b.AddForce(dragForce);
        float driveUsed = 0f;
        bool anyGrounded = false;
        for (int i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (i < wheelCount) WriteWheel(ref s, b, lag, dt);
            if (!s.Active || !s.Grounded) continue;
            anyGrounded = true;
            var spring = s.Normal * s.Load;
            var grip = (s.TLong * s.LambdaLong + s.TLat * s.LambdaLat) * inv;
            if (spring != Vector3.Zero) b.AddForceAtPosition(spring, s.Point);
            if (grip != Vector3.Zero) b.AddForceAtPosition(grip, s.FrictionPoint);
            if (s.Ground is not null)
            {
                s.Ground.AddForceAtPosition(-spring, s.Point);
                s.Ground.AddForceAtPosition(-grip, s.Point);
            }
            if (s.Driven) driveUsed += MathF.Abs(s.Drive) * inv;
        }

        // --- read-outs ---
        c.Speed = speed;
        c.IsGrounded = anyGrounded;
        c.IsHolding = anyHold;
        c.EngineLoad = c.EngineRunning && c.MotorForce > 0f ? Math.Clamp(driveUsed / c.MotorForce, 0f, 1f) : 0f;
        float topForRpm = speed >= 0f ? c.TopSpeed : c.ReverseTopSpeed;
        float rpmShare = MathF.Max(Math.Clamp(MathF.Abs(speed) / topForRpm, 0f, 1f), 0.3f * MathF.Abs(throttle));
        SettleRpm(c, c.EngineRunning ? c.IdleRpm + (c.MaxRpm - c.IdleRpm) * rpmShare : 0f, dt);
    }

    static void ApplyImpulse(ref Vector3 vm, ref Vector3 wm, in Slot s, float dLong, float dLat, float m)
    {
        if (dLong == 0f && dLat == 0f) return;
        vm += (s.TLong * dLong + s.TLat * dLat) / m;
        wm += s.ILong * dLong + s.ILat * dLat;
    }

    static void ClampToEllipse(ref float lng, ref float lat, float maxLong, float maxLat)
    {
        if (maxLong <= 0f || maxLat <= 0f)
        {
            lng = maxLong <= 0f ? 0f : Math.Clamp(lng, -maxLong, maxLong);
            lat = maxLat <= 0f ? 0f : Math.Clamp(lat, -maxLat, maxLat);
            return;
        }
        float a = lng / maxLong, b = lat / maxLat;
        float k = a * a + b * b;
        if (k <= 1f) return;
        float scale = 1f / MathF.Sqrt(k);
        lng *= scale;
        lat *= scale;
    }

    /// <summary>Each steered wheel points at one turning centre (Ackermann), so the tyres do not scrub.</summary>
    float SteerFor(Vector3 mount, float steerDeg)
    {
        float delta = steerDeg * (MathF.PI / 180f);
        if (MathF.Abs(delta) < 1e-4f || !hasRearAxle) return delta;
        float wheelbase = rearAxleZ - mount.Z;
        float reach = MathF.Abs(wheelbase);
        if (reach < 0.05f) return delta;
        float radius = reach / MathF.Tan(MathF.Abs(delta));
        // Turning right, the centre is on the +X side; the inner wheel (nearer it) turns more.
        float side = delta > 0f ? radius - mount.X : radius + mount.X;
        float angle = MathF.Min(MathF.Atan2(reach, side), MathF.PI * 0.5f);
        // Wheels behind the fixed axle steer the other way.
        return MathF.CopySign(angle, delta) * MathF.Sign(wheelbase);
    }

    static void CopyTunables(ref Slot s, VehicleWheel w)
    {
        s.Radius = w.Radius;
        s.Travel = w.SuspensionTravel;
        s.Stiffness = w.Stiffness;
        s.Damping = w.Damping;
        s.Grip = w.Grip;
        s.ForwardGrip = w.ForwardGrip;
        s.Rolling = w.RollingResistance;
        s.Steerable = w.Steerable;
        s.Driven = w.Driven;
        s.Braked = w.Braked;
    }

    void WriteWheel(ref Slot s, RigidBody b, Vector3 lag, float dt)
    {
        var w = s.Wheel!;
        w.prevExtension = w.extension;
        w.extension = s.Active ? s.Extension : w.SuspensionTravel;
        w.IsGrounded = s.Active && s.Grounded;
        w.Compression = w.SuspensionTravel - w.extension;
        w.SuspensionForce = w.IsGrounded ? s.Load : 0f;
        w.SteerAngle = s.SteerRad * (180f / MathF.PI);
        if (w.IsGrounded)
        {
            w.ContactPoint = s.Point;
            w.ContactNormal = s.Normal;
            w.spinRate = s.Hold ? 0f : Vector3.Dot(b.GetPointVelocity(s.Point) + lag - s.GroundVelocity, s.TLong) / w.Radius;
        }
        else w.spinRate *= MathF.Max(0f, 1f - 0.5f * dt);
    }

    static void SettleRpm(VehicleController c, float target, float dt) =>
        c.Rpm += (target - c.Rpm) * MathF.Min(1f, 5f * dt);

    // --- the support leg of a loose implement ---

    bool LegActive(bool docking) =>
        towable is not null && towable.Support && !towable.IsAttached && !docking && leg.Ready && leg.Useful;

    /// <summary>
    /// Places a stiff virtual leg under the hitch point so that, with the weight the wheels do not
    /// carry, the implement rests level on its wheels and the leg.
    /// </summary>
    void UpdateLeg(RigidBody b)
    {
        if (towable is null || !towable.Support || leg.Ready) return;
        leg.Ready = true;
        var hitchLocal = towable.HitchLocal();
        var comLocal = Vector3.Transform(b.WorldCenterOfMass - b.Position, Quaternion.Inverse(b.Rotation));
        float weight = b.Mass * MathF.Max(0.1f, world!.Gravity.Length());
        float wheelZ = 0f, groundY = 0f;
        int n = 0;
        for (int i = 0; i < wheelCount; i++)
        {
            if (!wheelList[i].IsActiveAndEnabled) continue;
            wheelZ += slots[i].Mount.Z;
            n++;
        }
        if (n == 0) return;
        wheelZ /= n;
        float span = hitchLocal.Z - wheelZ;
        float share = MathF.Abs(span) < 0.05f ? 0f : Math.Clamp((comLocal.Z - wheelZ) / span, 0f, 0.9f);
        for (int i = 0; i < wheelCount; i++)
        {
            var w = wheelList[i];
            if (!w.IsActiveAndEnabled) continue;
            float squeeze = MathF.Min(w.SuspensionTravel, weight * (1f - share) / n / MathF.Max(w.Stiffness, 1f));
            groundY += slots[i].Mount.Y - w.Radius - (w.SuspensionTravel - squeeze);
        }
        groundY /= n;
        leg.Useful = share > 0.02f;
        if (!leg.Useful) return;
        const float Above = 0.25f, Squeeze = 0.03f;
        float legLoad = weight * share;
        leg.Stiffness = legLoad / Squeeze;
        leg.Damping = 2f * 0.8f * MathF.Sqrt(leg.Stiffness * b.Mass * share);
        leg.Mount = hitchLocal + Vector3.UnitY * Above;
        leg.Travel = MathF.Max(0.05f, leg.Mount.Y - groundY + Squeeze);
        ref var s = ref slots[wheelCount];
        s.Wheel = null;
        s.Mount = leg.Mount;
        s.Radius = 0f;
        s.Travel = leg.Travel;
        s.Stiffness = leg.Stiffness;
        s.Damping = leg.Damping;
        s.Grip = 1f;
        s.ForwardGrip = 1f;
        s.Rolling = 0f;
        s.Steerable = false;
        s.Driven = false;
        s.Braked = true;
    }
}
