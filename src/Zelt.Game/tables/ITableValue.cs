namespace Corvane.Excel2Json.Export;

/// <summary>Marks a row type of the data tables.</summary>
public interface ITableValue;
