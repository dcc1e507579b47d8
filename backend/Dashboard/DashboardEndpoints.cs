namespace Backend.Dashboard;

public sealed class DashboardEndpoints
{
    public void Map(IEndpointRouteBuilder routes)
    {
    }
}
