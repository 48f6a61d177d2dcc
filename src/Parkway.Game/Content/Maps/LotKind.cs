namespace Parkway.Game.Content.Maps;

/// <summary>What a lot is built as.</summary>
public enum LotKind
{
    /// <summary>Grass, paths, trees and benches ("park").</summary>
    Park,
    /// <summary>A paved square with a fountain, benches and trees at its corners ("square").</summary>
    Square,
    /// <summary>Asphalt with marked bays in one or two rows facing a middle aisle ("car-park").</summary>
    CarPark,
    /// <summary>An apron with a canopy, pumps and a kiosk ("fuel-station").</summary>
    FuelStation,
}
