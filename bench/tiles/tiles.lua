-- Cycles each connection over a square of tiles around Tokyo Station at zoom 17 (SIZE x SIZE tiles).
-- With FRESH=1 every request asks for a tile nobody asked for before (each connection walks its own row).
local size = tonumber(os.getenv("SIZE") or "16")
local fresh = os.getenv("FRESH") == "1"
local counter = 0
local thread_id = 0
local next_id = 0

function setup(thread)
  thread:set("thread_id", next_id)
  next_id = next_id + 1
end

function request()
  counter = counter + 1
  local x, y, z
  if fresh then
    z = 20
    x = 600000 + thread_id * 40000 + counter
    y = 412000 + thread_id
  else
    z = 17
    local i = (counter + thread_id * 7) % (size * size)
    x = 116405 + (i % size)
    y = 51601 + math.floor(i / size)
  end
  return wrk.format("GET", "/tiles/" .. z .. "/" .. x .. "/" .. y .. ".png")
end
