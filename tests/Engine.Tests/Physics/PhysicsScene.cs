using System.Numerics;
using Engine.Core;
using Engine.Mathematics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>A headless runtime with helpers to build small physics scenes and run them in fixed steps.</summary>
internal sealed class PhysicsScene
{
    public const float Dt = 0.02f;

    public Runtime Runtime { get; } = new();

    public Scene Scene => Runtime.ActiveScene;

    public PhysicsWorld Physics => Runtime.Physics;

    /// <summary>Runs frames of exactly one physics step each.</summary>
    public void Step(int steps = 1)
    {
        for (var i = 0; i < steps; i++)
        {
            Runtime.Tick(Dt);
        }
    }

    public void Seconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>Runs until the condition holds (checked after each step); false on time-out.</summary>
    public bool RunUntil(Func<bool> condition, float maxSeconds)
    {
        var steps = (int)MathF.Round(maxSeconds / Dt);
        for (var i = 0; i < steps; i++)
        {
            Step();
            if (condition())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A static box; <paramref name="position"/> is its centre.</summary>
    public BoxCollider StaticBox(string name, Vector3 position, Vector3 size, Quaternion? rotation = null, bool trigger = false)
    {
        var obj = Scene.CreateObject(name);
        obj.Pose.SetPositionAndRotation(position, rotation ?? Quaternion.Identity);
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    /// <summary>A flat static ground whose top is at y = 0 (or tilted about x by <paramref name="slopeDegrees"/>, nose up along +z).</summary>
    public BoxCollider Ground(float size = 600f, float slopeDegrees = 0f)
    {
        var rotation = Rotations.AngleAxis(-slopeDegrees, Vector3.UnitX);
        var centre = Vector3.Transform(new Vector3(0f, -1f, 0f), rotation);
        var ground = StaticBox("Ground", centre, new Vector3(size, 2f, size), rotation);
        ground.Object.Tag = "Ground";
        return ground;
    }

    public RigidBody DynamicBox(string name, Vector3 position, Vector3 size, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Pose.Position = position;
        obj.AddComponent<BoxCollider>().Size = size;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public RigidBody DynamicSphere(string name, Vector3 position, float radius, float mass = 1f)
    {
        var obj = Scene.CreateObject(name);
        obj.Pose.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var rb = obj.AddComponent<RigidBody>();
        rb.Mass = mass;
        return rb;
    }

    public MeshCollider Mesh(string name, Vector3[] vertices, int[] indices)
    {
        var obj = Scene.CreateObject(name);
        var mesh = obj.AddComponent<MeshCollider>();
        mesh.SetMesh(vertices, indices);
        return mesh;
    }

    /// <summary>
    /// A grid mesh over [x0, x1] × [z0, z1] with heights from <paramref name="height"/>, wound so that
    /// its front faces look up.
    /// </summary>
    public static (Vector3[] Vertices, int[] Indices) Grid(float x0, float x1, float z0, float z1, int nx, int nz, Func<float, float, float> height)
    {
        var vertices = new Vector3[(nx + 1) * (nz + 1)];
        for (var j = 0; j <= nz; j++)
        {
            for (var i = 0; i <= nx; i++)
            {
                var x = x0 + ((x1 - x0) * i / nx);
                var z = z0 + ((z1 - z0) * j / nz);
                vertices[(j * (nx + 1)) + i] = new Vector3(x, height(x, z), z);
            }
        }

        var indices = new int[nx * nz * 6];
        var k = 0;
        for (var j = 0; j < nz; j++)
        {
            for (var i = 0; i < nx; i++)
            {
                var a = (j * (nx + 1)) + i;
                var b = a + 1;
                var c = a + nx + 1;
                var d = c + 1;

                // (a, c, b): cross(c - a, b - a) = cross(+z, +x) = +y.
                indices[k++] = a;
                indices[k++] = c;
                indices[k++] = b;
                indices[k++] = b;
                indices[k++] = c;
                indices[k++] = d;
            }
        }

        return (vertices, indices);
    }

    public TestCar Car(Vector3 position, float yawDegrees = 0f, string name = "Car") => new(this, position, yawDegrees, name);
}

/// <summary>
/// The stability test car: 1,200 kg, a 1.8 × 0.6 × 4.2 m body box, centre of mass 0.1 m above the
/// root, four default wheel colliders (0, 1 front, 2, 3 rear) whose suspension tops sit 0.3 m above
/// the root at ±0.8 m across and ±1.3 m along.
/// </summary>
internal sealed class TestCar
{
    public TestCar(PhysicsScene scene, Vector3 position, float yawDegrees, string name)
    {
        Root = scene.Scene.CreateObject(name);
        Root.Pose.SetPositionAndRotation(position, Rotations.AngleAxis(yawDegrees, Vector3.UnitY));
        var bodyObject = Root.CreateChild("Body", new Vector3(0f, 0.35f, 0f));
        Chassis = bodyObject.AddComponent<BoxCollider>();
        Chassis.Size = new Vector3(1.8f, 0.6f, 4.2f);
        Body = Root.AddComponent<RigidBody>();
        Body.Mass = 1200f;
        Body.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        Body.Interpolate = true;
        var offsets = new[]
        {
            new Vector3(-0.8f, 0.3f, 1.3f),
            new Vector3(0.8f, 0.3f, 1.3f),
            new Vector3(-0.8f, 0.3f, -1.3f),
            new Vector3(0.8f, 0.3f, -1.3f),
        };
        var names = new[] { "FL", "FR", "RL", "RR" };
        Wheels = new WheelCollider[4];
        for (var i = 0; i < 4; i++)
        {
            Wheels[i] = Root.CreateChild("Wheel" + names[i], offsets[i]).AddComponent<WheelCollider>();
        }
    }

    public SceneObject Root { get; }

    public RigidBody Body { get; }

    public BoxCollider Chassis { get; }

    public WheelCollider[] Wheels { get; }

    public Vector3 Position => Body.Position;

    public float Speed => Body.Velocity.Length();

    /// <summary>Signed speed along the car's forward axis, m/s.</summary>
    public float ForwardSpeed => Vector3.Dot(Body.Velocity, Rotations.Forward(Body.Rotation));

    public void Motor(float rearTorque, float frontTorque = 0f)
    {
        Wheels[0].MotorTorque = frontTorque;
        Wheels[1].MotorTorque = frontTorque;
        Wheels[2].MotorTorque = rearTorque;
        Wheels[3].MotorTorque = rearTorque;
    }

    public void Brake(float front, float rear)
    {
        Wheels[0].BrakeTorque = front;
        Wheels[1].BrakeTorque = front;
        Wheels[2].BrakeTorque = rear;
        Wheels[3].BrakeTorque = rear;
    }

    public void Steer(float degrees)
    {
        Wheels[0].SteerAngle = degrees;
        Wheels[1].SteerAngle = degrees;
    }

    /// <summary>Sets the car moving at a speed along its forward axis, wheels spinning to match.</summary>
    public void Launch(float speed)
    {
        Body.Velocity = Rotations.Forward(Body.Rotation) * speed;
    }
}
