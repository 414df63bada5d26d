using System.Reflection;
using Game.Input;

namespace Game.Tests.Input;

public sealed class TouchControlFieldOrderTests
{
    public static TheoryData<Type, string[]> EditorFieldOrders => new()
    {
        { typeof(Joystick), ["background", "handle", "position"] },
        {
            typeof(SteeringWheel),
            ["UI_Element", "rectT", "centerPoint", "maximumSteeringAngle", "wheelReleasedSpeed", "wheelAngle", "wheelPrevAngle", "wheelBeingHeld"]
        },
    };

    // Our components keep the field order of the design documents; for the touch controls that order
    // spans two partial files, and the compiler takes the files in name order.
    [Theory]
    [MemberData(nameof(EditorFieldOrders))]
    public void TouchControlsDeclareTheirFieldsInTheDocumentedOrder(Type component, string[] expected)
    {
        var declared = component
            .GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly)
            .Where(f => !f.Name.StartsWith('<') && !f.Name.StartsWith('_'))
            .OrderBy(f => f.MetadataToken)
            .Select(f => f.Name)
            .ToArray();

        Assert.Equal(expected, declared);
    }
}
