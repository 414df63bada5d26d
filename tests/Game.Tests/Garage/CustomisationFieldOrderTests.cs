/*
 * Pins the names and order of the instance fields that each customisation component declares,
 * using reflection against a written list. Renaming, adding, removing or moving a field fails the
 * row of its component until the list is changed too.
 */
using System.Reflection;
using Game.Garage;

namespace Game.Tests.Garage;

/// <summary>The customisation components keep their editor fields in their documented order.</summary>
public sealed class CustomisationFieldOrderTests
{
    public static TheoryData<Type, string> Orders => new()
    {
        { typeof(Car_Color), "carID materialIndex colors colorID" },
        { typeof(Neon_Loader), "carID neons" },
        { typeof(Ring_Loader), "carID rings_1 rings_2 rings_3 rings_4" },
        { typeof(Roof_Loader), "carID roofs" },
        { typeof(Spoiler_Loader), "carID spoilers" },
        { typeof(Custume_Item_Loader), "carID itemName items" },
        { typeof(Suspension_Loader), "carID originalPosition" },
        { typeof(ColorLoader), "Colors mat CarID" },
        { typeof(Car_Suspension), "suspensionDistance" },
        { typeof(ColorPicker), "Colors" },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void FieldsStandInTheirDocumentedOrder(Type component, string documented)
    {
        // Inherited fields are left out by DeclaredOnly, and backing fields of auto-properties by
        // the attribute filter, so just the hand-written fields are compared.
        var declared = component.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Select(f => f.Name);
        // Compares element by element, so order counts as well as content.
        Assert.Equal(documented.Split(' '), declared);
    }
}
