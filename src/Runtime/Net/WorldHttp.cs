namespace Runtime;

/// <summary>The program's HTTP as a service of the world.</summary>
public static class WorldHttp
{
    extension(World world)
    {
        public HttpService Http => world.Service(static _ => new HttpService());
    }
}
