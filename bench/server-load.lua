-- wrk script: GET /game with a bearer token, each request taking the next token of the file in $TOKENS,
-- so the load spreads over every table whose player holds one of them.
-- With $SERVERS ("host:port host:port"), the threads are spread over those front ends in turn.
local tokens = {}
local next_token = 0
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
    if #line > 0 then tokens[#tokens + 1] = line end
  end
  -- Threads start at different tokens, so two threads do not walk the list in step.
  next_token = math.random(#tokens)
end

function request()
  next_token = next_token % #tokens + 1
  return wrk.format("GET", "/game", { ["Authorization"] = "Bearer " .. tokens[next_token], ["Accept"] = "application/json" })
end

function response(status, headers, body)
  if status ~= 200 then
    io.stderr:write("GET /game answered " .. status .. ": " .. body .. "\n")
  end
end
