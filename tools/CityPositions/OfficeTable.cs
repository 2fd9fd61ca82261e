using System.Globalization;

namespace Coralune.CityPositions;

/// <summary>One municipal office: the municipal code without its check digit, the gazetteer's name and its position.</summary>
public sealed record Office(int CityId, string Name, double Lat, double Lon);

/// <summary>Reads the office tables of content/sources: a header line, then <c>city_id,name,lat,lon[,...]</c> rows.</summary>
public static class OfficeTable
{
    public static Dictionary<int, Office> Read(string path)
    {
        var offices = new Dictionary<int, Office>();
        var lines = File.ReadAllLines(path);
        for (var i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0)
                continue;
            var cells = lines[i].Split(',');
            if (cells.Length < 4)
                throw new FormatException($"{path}:{i + 1}: expected city_id,name,lat,lon");
            var office = new Office(
                int.Parse(cells[0], CultureInfo.InvariantCulture),
                cells[1],
                double.Parse(cells[2], CultureInfo.InvariantCulture),
                double.Parse(cells[3], CultureInfo.InvariantCulture));
            if (!offices.TryAdd(office.CityId, office))
                throw new FormatException($"{path}:{i + 1}: city {office.CityId} listed twice");
        }
        return offices;
    }
}
