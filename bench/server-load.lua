-- wrk script: GET /game with a bearer token, each request taking the next token of the file in $TOKENS,
-- so the load spreads over every table whose player holds one of them.
-- With $SERVERS ("host:port host:port"), the threads are spread over those front ends in turn.
-- The requests are written once, at the start, and no response goes through Lua (wrk counts the non-2xx
-- answers itself): the load generator's own work per request stays small, so it is not what limits the figures.
local requests = {}
local next_request = 0
local threads_set_up = 0

function setup(thread)
  local servers = {}
  for server in (os.getenv("SERVERS") or ""):gmatch("%S+") do servers[#servers + 1] = server end
  if #servers > 0 then
    local host, port = servers[threads_set_up % #servers + 1]:match("^([^:/]+):(%d+)")
    thread.addr = wrk.lookup(host, port)[1]
  end
  threads_set_up = threads_set_up + 1
end

function init(args)
  for line in io.lines(os.getenv("TOKENS")) do
    if #line > 0 then
      requests[#requests + 1] = wrk.format("GET", "/game", { ["Authorization"] = "Bearer " .. line, ["Accept"] = "application/json" })
    end
  end
  -- Threads start at different tokens, so two threads do not walk the list in step.
  next_request = math.random(#requests)
end

function request()
  next_request = next_request % #requests + 1
  return requests[next_request]
end
