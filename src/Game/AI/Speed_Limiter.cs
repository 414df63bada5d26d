using Engine.Core;
using Engine.Physics;
using Game.Vehicle;

namespace Game.AI;

/// <summary>A speed zone before a tight corner: holds the top speed of any car inside it, with its own value for the player and for AI cars.</summary>
public sealed class Speed_Limiter : Behaviour
{
    public string PlayerTag = "Player";
    public float playerSpeed = 40f;
    public string RacerTag = "Racer";
    public float racerSpeed = 40f;

    // A car stays in a zone for many steps: its parts are looked up once, not on every stay.
    private readonly Dictionary<SceneObject, CarParts> _parts = new(ReferenceEqualityComparer.Instance);

    protected override void OnTriggerStay(Collider other) => CarInside(other.Object);

    protected override void OnTriggerExit(Collider other) => CarLeft(other.Object);

    /// <summary>Every physics step a car's collider stays in the zone.</summary>
    public void CarInside(SceneObject car)
    {
        var isPlayer = car.CompareTag(PlayerTag);
        var isRacer = car.CompareTag(RacerTag);
        if (!isPlayer && !isRacer)
        {
            return;
        }

        var parts = PartsOf(car);
        if (isPlayer && parts.Controller(car) is { } playerController)
        {
            playerController.maxSpeed = playerSpeed;
        }

        if (isRacer)
        {
            if (parts.Controller(car) is { } controller)
            {
                controller.maxSpeed = racerSpeed;
            }

            if (parts.Nitro(car) is { } nitro)
            {
                nitro.inSpeedLimiter = true;
            }
        }
    }

    /// <summary>A car's collider left the zone: it gets its own top speed back.</summary>
    public void CarLeft(SceneObject car)
    {
        var isPlayer = car.CompareTag(PlayerTag);
        var isRacer = car.CompareTag(RacerTag);
        if (!isPlayer && !isRacer)
        {
            return;
        }

        var parts = PartsOf(car);
        if (parts.Controller(car) is { } controller)
        {
            controller.maxSpeed = controller.originalMaxSpeed;
        }

        if (isRacer && parts.Nitro(car) is { } nitro)
        {
            nitro.inSpeedLimiter = false;
        }
    }

    private CarParts PartsOf(SceneObject car)
    {
        if (!_parts.TryGetValue(car, out var parts))
        {
            parts = new CarParts();
            _parts.Add(car, parts);
        }

        return parts;
    }

    /// <summary>
    /// The first live controller and nitro of one car object, as <see cref="SceneObject.GetComponent{T}"/>
    /// finds them: components are only ever appended, so a cached one stays first until it is destroyed.
    /// </summary>
    private sealed class CarParts
    {
        private EasyCarController? _controller;
        private Racer_Nitro? _nitro;

        public EasyCarController? Controller(SceneObject car)
        {
            if (_controller is null || _controller.IsDestroyed)
            {
                _controller = car.GetComponent<EasyCarController>();
            }

            return _controller;
        }

        public Racer_Nitro? Nitro(SceneObject car)
        {
            if (_nitro is null || _nitro.IsDestroyed)
            {
                _nitro = car.GetComponent<Racer_Nitro>();
            }

            return _nitro;
        }
    }
}
