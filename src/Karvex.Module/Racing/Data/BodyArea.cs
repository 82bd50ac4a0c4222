namespace Karvex.Module.Racing.Data;

/// <summary>The areas of a car body that carry decals; stored as their numbers.</summary>
public enum BodyArea
{
    Hood = 0,
    FrontBumper = 1,
    RearBumper = 2,
    SideSkirts = 3,
    BothDoors = 4,
    LeftDoor = 5,
    RightDoor = 6,
    Trunk = 7,
    Roof = 8,
    HoodRoofAndTrunk = 9,
    Exhaust = 10,
}
