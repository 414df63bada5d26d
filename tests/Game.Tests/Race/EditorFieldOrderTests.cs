/*
 * Compares the field order that reflection reports for several components with the order written
 * out in Orders. A documented field that is moved, renamed or removed makes the test fail, while a
 * field missing from the list is ignored. Moving fields between the halves of a partial class can
 * therefore break it.
 */
using System.Reflection;
using Game.AI;
using Game.Race;

namespace Game.Tests.Race;

/// <summary>The race's and the AI's components keep their editor fields in their documented order, partial files included.</summary>
public sealed class EditorFieldOrderTests
{
    /// <summary>
    /// Names are separated by single spaces and split on them. A string that continues on the next
    /// line needs its trailing space, or the names on both sides of the join merge into one that no
    /// field matches.
    /// </summary>
    public static TheoryData<Type, string> Orders => new()
    {
        {
            typeof(Race_Manager),
            "levelID showLocalPosition timeScale counterNumbers totalLaps startCounter startUI raceUI raceFinishUI positionUI mobileControls " +
            "startKey playerInfo lapInfo racerInfo positions sortedPositions racerNames playerPrefabs racerPrefabs spawnPositions carPositions " +
            "playerPosition dontGetKey playerName canStart"
        },
        {
            typeof(Start_Finish_UI),
            "finishRaceMenu raceUI startButton totalScores goldIcon bronzeIcon silverIcon noAward goldAward bronzeAward silverAward positions driversName"
        },
        {
            typeof(Car_AI),
            "steerSensibility canRespawn respawnYOffset pathName remainingDistance rayPosition cornerSensorLength cornerSensorAngle centerSensorLength " +
            "centerSensorAngle raycastLayers steerInput_Temp raysHit followWaypoint raceStarted brakeTrigger currentWaypoint currentLap path newSteer " +
            "centerLeft_Hit centerRight_Hit cornerLeft_Hit cornerRight_Hit steerInput_cornerRight steerInput_centerLeft steerInput_centerRight " +
            "steerInput_cornerLeft waypoints vController checkReversing isReversing carSpeed canReverseCheck respawnCheck_1 respawnCheck_2 " +
            "respawnCheck_3 respawnCheck_4 respawnCheking"
        },
        {
            typeof(Car_Position),
            "RacerID RacerName currentPosition currentLap currentCheckpoint nextCheckpointDistance canPassLap totalPoints nextCheckpoint race_Manager " +
            "displayPosition localPositions updateInterval"
        },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void FieldsStandInTheirDocumentedOrder(Type component, string documented)
    {
        var expected = documented.Split(' ');
        // DeclaredOnly leaves out inherited fields and NonPublic takes in private ones. The
        // filters then drop compiler-generated fields, such as the backing fields of
        // auto-properties, and names not in the list.
        var declared = component.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.DeclaredOnly)
            .Where(f => !f.IsDefined(typeof(System.Runtime.CompilerServices.CompilerGeneratedAttribute)))
            .Select(f => f.Name)
            .Where(expected.Contains);
        Assert.Equal(expected, declared);
    }
}
